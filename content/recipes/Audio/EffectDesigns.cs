/*
 * Builds each effect as a set of Tone voices with start times and lengths in seconds, which Design
 * wraps into a one-shot SoundRecipe and Loop into a repeating one. Plain designs list their voices
 * directly; busier ones compute them in a loop or draw them from Scatter and join fixed voices to
 * them. For finds a clip name in ByClip and runs the function stored there, so a recipe is built
 * anew on each call; SceneSounds uses it while filling bundles. Random generators are local to a
 * call, so the order of calls does not matter. MagicRise and FinishFanfare borrow Sparkle's
 * voices, so a change to Sparkle is heard there too.
 */
using ContentBuilder.Sound;

namespace ContentBuilder.Recipes.Audio;

/// <summary>
/// The sound effects, each a design of synthesiser voices named for what it sounds like, and
/// which design every effect clip of the game plays (<see cref="ByClip"/>). Random scatter
/// (bubbles, sparkles, crackle) comes from a generator seeded per design, so a design renders the
/// same every build.
/// </summary>
public static class EffectDesigns
{
    /// <summary>
    /// Note frequencies in hertz. An octave is a factor of two (C4 261.63, C5 523.25, C6 1046.5),
    /// so designs reach other octaves by halving or doubling these instead of naming more notes.
    /// </summary>
    const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f, E4 = 329.63f, C4 = 261.63f;

    // ---- taps, clicks and pops ----

    public static SoundRecipe SoftTap() => Design(nameof(SoftTap), 0.12f,
        new Tone(Wave.Sine, 0, 0.12f, 900, 520, 0.7f, Decay: 38),
        new Tone(Wave.Noise, 0, 0.006f, 9000, Volume: 0.25f, HighPass: 2000));

    /// <summary>
    /// The second voice is about 2.76 times the first (1710 against 620), not a whole multiple, so
    /// the two do not fuse into one musical note. It is also half as long and has twice the decay,
    /// which leaves the lower body to finish the sound.
    /// </summary>
    public static SoundRecipe WoodTap() => Design(nameof(WoodTap), 0.16f,
        new Tone(Wave.Triangle, 0, 0.16f, 620, 560, 0.7f, Attack: 0.001f, Decay: 34),
        new Tone(Wave.Sine, 0, 0.08f, 1710, Volume: 0.25f, Attack: 0.001f, Decay: 70));

    /// <summary>
    /// Both voices end before the 0.08 s design does: the square at 0.05 s and the noise at 0.012
    /// s.
    /// </summary>
    public static SoundRecipe Click() => Design(nameof(Click), 0.08f,
        new Tone(Wave.Square, 0, 0.05f, 2100, 1500, 0.35f, Attack: 0.0005f, Decay: 90, LowPass: 5000, Duty: 0.3f),
        new Tone(Wave.Noise, 0, 0.012f, 12000, Volume: 0.4f, HighPass: 1500));

    /// <summary>
    /// The rising glide from 320 to 980 is what makes this an opening sound. PopDown is its
    /// counterpart, with the same noise tick and a glide falling from 900 to 300, so change the two
    /// together to keep them a pair.
    /// </summary>
    public static SoundRecipe PopUp() => Design(nameof(PopUp), 0.26f,
        new Tone(Wave.Sine, 0, 0.26f, 320, 980, 0.7f, Attack: 0.003f, Decay: 10),
        new Tone(Wave.Noise, 0, 0.01f, 5000, Volume: 0.2f));

    /// <summary>
    /// Slightly shorter than PopUp, and its sine spans the whole 0.24 s, so the voice and the
    /// design length have to change together.
    /// </summary>
    public static SoundRecipe PopDown() => Design(nameof(PopDown), 0.24f,
        new Tone(Wave.Sine, 0, 0.24f, 900, 300, 0.7f, Attack: 0.003f, Decay: 10),
        new Tone(Wave.Noise, 0, 0.01f, 5000, Volume: 0.2f));

    /// <summary>
    /// The second voice starts at 0.07 s and 1500, exactly where the first one's glide stops, so
    /// the two are heard as one sweep with a tail. Moving either end alone opens a gap or a jump in
    /// pitch. The tail ends at 0.07 + 0.11 = 0.18 s, the length of the design.
    /// </summary>
    public static SoundRecipe BubblePop() => Design(nameof(BubblePop), 0.18f,
        new Tone(Wave.Sine, 0, 0.07f, 420, 1500, 0.7f, Attack: 0.002f),
        new Tone(Wave.Sine, 0.07f, 0.11f, 1500, 1400, 0.3f, Attack: 0.001f, Decay: 30));

    /// <summary>
    /// The second note enters at 0.06 s, 0.01 s before the first ends, so there is no silence
    /// between them. It starts at 1.5 times the first note's start (520 to 780) and glides to twice
    /// it (1040).
    /// </summary>
    public static SoundRecipe PickUpBlip() => Design(nameof(PickUpBlip), 0.16f,
        new Tone(Wave.Triangle, 0, 0.07f, 520, 700, 0.6f, Decay: 12),
        new Tone(Wave.Triangle, 0.06f, 0.1f, 780, 1040, 0.6f, Decay: 20));

    /// <summary>
    /// The sine carries the whole 0.12 s with a fast decay, while the noise lasts only 8 ms and
    /// gives the onset its edge.
    /// </summary>
    public static SoundRecipe TinyPrick() => Design(nameof(TinyPrick), 0.12f,
        new Tone(Wave.Sine, 0, 0.12f, 3200, 2600, 0.5f, Attack: 0.001f, Decay: 45),
        new Tone(Wave.Noise, 0, 0.008f, 11000, Volume: 0.3f, HighPass: 3000));

    // ---- water ----

    /// <summary>A pour: water noise whose pitch rises as the cup fills, with a glug now and then.</summary>
    public static SoundRecipe Pour()
    {
        // The loop below draws from this generator twice per glug, first for pitch and then for
        // timing. Adding, removing or reordering a draw changes every later glug, even with the
        // same seed.
        var r = new Random(14);
        var tones = new List<Tone>
        {
            new(Wave.Noise, 0, 1.3f, 500, 1800, 0.8f, Attack: 0.12f, Release: 0.25f, HighPass: 250, Tremolo: 17, TremoloDepth: 0.35f),
        };
        // Seven glugs about 0.16 s apart. The last starts at 0.1 + 6 * 0.16 + 0.05 = 1.11 s at the
        // latest and lasts 0.06 s, so it ends inside the 1.3 s of the noise; more glugs would need
        // a longer pour.
        for (int i = 0; i < 7; i++)
        {
            // The base climbs by 60 per glug and the random part adds up to 80: the first lies
            // between 300 and 380, the last between 660 and 740. As the spread is wider than the
            // step, a glug can fall slightly below the one before it while the trend still rises.
            float f = 300 + i * 60 + (float)r.NextDouble() * 80;
            // Each glug glides up to 1.6 times its starting pitch, for example from 300 to 480.
            tones.Add(new Tone(Wave.Sine, 0.1f + i * 0.16f + (float)r.NextDouble() * 0.05f, 0.06f, f, f * 1.6f, 0.25f, Decay: 20));
        }
        return Design(nameof(Pour), 1.3f, tones.ToArray());
    }

    /// <summary>Foaming bubbles, looping: a fizzing lather rubbed back and forth, full of little bubbles popping up.</summary>
    public static SoundRecipe FoamingBubbles() => Loop(nameof(FoamingBubbles), 1f, Scatter(27, 16, 1f, () => 0.05f,
            (r, t) => { float f = 500 + (float)r.NextDouble() * 1500; return new Tone(Wave.Sine, t, 0.05f, f, f * 1.8f, 0.3f, Attack: 0.002f, Decay: 30); })
        .Append(new Tone(Wave.Noise, 0, 1f, 6500, Volume: 0.5f, Attack: 0f, Release: 0f, HighPass: 1800, Tremolo: 6, TremoloDepth: 0.7f)).ToArray());

    /// <summary>Rinsing water, looping: a running shower stream swelling and ebbing, with drops.</summary>
    public static SoundRecipe RinsingWater() => Loop(nameof(RinsingWater), 2f, Scatter(33, 10, 2f, () => 0.08f,
            (r, t) => { float f = 900 + (float)r.NextDouble() * 700; return new Tone(Wave.Sine, t, 0.08f, f, f * 0.45f, 0.2f, Decay: 25); })
        .Append(new Tone(Wave.Noise, 0, 2f, 2600, Volume: 0.8f, Attack: 0f, Release: 0f, HighPass: 350, Tremolo: 1f, TremoloDepth: 0.4f)).ToArray());

    /// <summary>
    /// A quick fall from 1600 to 520 is followed by a quieter rebound from 520 to 680. The rebound
    /// starts 0.01 s before the fall ends and at the pitch the fall is reaching, so the join is not
    /// heard as a new note.
    /// </summary>
    public static SoundRecipe WaterDrop() => Design(nameof(WaterDrop), 0.3f,
        new Tone(Wave.Sine, 0, 0.06f, 1600, 520, 0.7f, Attack: 0.001f),
        new Tone(Wave.Sine, 0.05f, 0.25f, 520, 680, 0.35f, Attack: 0.002f, Decay: 18));

    /// <summary>Two swallows: low sine drops, muffled.</summary>
    public static SoundRecipe Gulps() => Design(nameof(Gulps), 0.6f,
        new Tone(Wave.Sine, 0.02f, 0.16f, 240, 90, 0.8f, Attack: 0.01f, LowPass: 900),
        new Tone(Wave.Sine, 0.3f, 0.16f, 230, 85, 0.8f, Attack: 0.01f, LowPass: 900));

    /// <summary>
    /// The noise and the sine both sweep downwards from time 0; the sine stops at 0.2 s and leaves
    /// the noise alone for the rest.
    /// </summary>
    public static SoundRecipe Squirt() => Design(nameof(Squirt), 0.35f,
        new Tone(Wave.Noise, 0, 0.35f, 2500, 350, 0.8f, Attack: 0.005f, Decay: 6),
        new Tone(Wave.Sine, 0, 0.2f, 320, 140, 0.4f, Decay: 10));

    /// <summary>
    /// The deep tremolo breaks the noise into wet pulses, while the low sine wobbles by its vibrato
    /// and ends 0.05 s earlier.
    /// </summary>
    public static SoundRecipe Squish() => Design(nameof(Squish), 0.4f,
        new Tone(Wave.Noise, 0, 0.4f, 700, 400, 0.8f, Attack: 0.03f, Release: 0.1f, Tremolo: 11, TremoloDepth: 0.6f),
        new Tone(Wave.Sine, 0, 0.35f, 160, 90, 0.4f, Vibrato: 9, VibratoCents: 200, Decay: 4));

    // ---- sparkle, magic and the finish ----

    /// <summary>A sparkle: high glassy pings scattered over a short shimmer.</summary>
    public static SoundRecipe Sparkle() => Design(nameof(Sparkle), 0.9f, Scatter(5, 16, 0.6f, () => 0.3f,
        (r, t) => { float f = 2200 + (float)r.NextDouble() * 3000; return new Tone(Wave.Sine, t, 0.3f, f, Volume: 0.35f, Attack: 0.002f, Decay: 12); })
        .Append(new Tone(Wave.Noise, 0, 0.7f, 12000, Volume: 0.12f, Attack: 0.1f, Release: 0.4f, HighPass: 6000)).ToArray());

    /// <summary>A rising magic glissando: pings climbing an arpeggio, then a sparkle.</summary>
    public static SoundRecipe MagicRise()
    {
        // The last three steps repeat E, G and C an octave higher, as ratios of C6: 1.26 is close
        // to the equal-tempered major third (about 1.2599), 1.5 is a fifth and 2 the octave,
        // giving about 1319, 1570 and 2093.
        float[] steps = { C5, E5, G5, C6, C6 * 1.26f, C6 * 1.5f, C6 * 2 };
        // Notes start 0.07 s apart but last 0.5 s, so they ring over each other. The seventh
        // starts at 0.42 s and ends at 0.92 s.
        var tones = steps.Select((f, i) => new Tone(Wave.Sine, i * 0.07f, 0.5f, f, Volume: 0.4f, Attack: 0.002f, Decay: 7)).ToList();
        // The with expression makes changed copies, here at 0.7 of their volume, so the sparkle
        // stays behind the arpeggio. At is given 0.45 s, just after the last note has started at
        // 0.42 s.
        tones.AddRange(Sparkle().Tones.Select(t => t.At(0.45f) with { Volume = t.Volume * 0.7f }));
        return Design(nameof(MagicRise), 1.4f, tones.ToArray());
    }

    /// <summary>The finish fanfare: a bright arpeggio up to a held major chord.</summary>
    public static SoundRecipe FinishFanfare()
    {
        // Voices are gathered in three steps: the run, the chord that takes over when the run
        // ends, and a quiet sparkle on top.
        var tones = new List<Tone>();
        // These notes start at 0, 0.13 and 0.26 s and last 0.14 s, so each overlaps the next by
        // 0.01 s. The next slot in that rhythm is 3 * 0.13 = 0.39 s, which is the chord's start
        // written out below; a change to the run's length or spacing has to move the chord as
        // well.
        float[] run = { C5, E5, G5 };
        for (int i = 0; i < run.Length; i++)
            tones.Add(new Tone(Wave.Square, i * 0.13f, 0.14f, run[i], Volume: 0.25f, Release: 0.03f, LowPass: 2500, Duty: 0.25f));
        // Each chord note adds two voices, so eight start together and their nominal volumes add
        // up to 4 * 0.16 + 4 * 0.22 = 1.52. A small change to either volume therefore counts four
        // times.
        foreach (var f in new[] { C5, E5, G5, C6 })
        {
            tones.Add(new Tone(Wave.Square, 0.39f, 1.1f, f, Volume: 0.16f, Decay: 1.8f, Release: 0.3f, LowPass: 2500, Duty: 0.25f, Vibrato: 5.5f, VibratoCents: 12));
            // Halving the frequency puts a softer triangle an octave under each square note, which
            // gives the chord its weight. Both end at 0.39 + 1.1 = 1.49 s, inside the 1.6 s
            // design.
            tones.Add(new Tone(Wave.Triangle, 0.39f, 1.1f, f / 2, Volume: 0.22f, Decay: 2, Release: 0.3f));
        }
        // Sparkle's voices are copied at half volume and given 0.4 s, so they arrive with the
        // chord rather than over the run.
        tones.AddRange(Sparkle().Tones.Select(t => t.At(0.4f) with { Volume = t.Volume * 0.5f }));
        return Design(nameof(FinishFanfare), 1.6f, tones.ToArray());
    }

    /// <summary>
    /// The variant must be zero or more, because a negative one gives a negative remainder and so
    /// an index outside the scale. The remainder picks one of six starting notes, and even variants
    /// get a third note, so 6 sounds like 0 and differs only in its name.
    /// </summary>
    public static SoundRecipe CheerChime(int variant)
    {
        // a short happy call of two or three notes; the variant moves it about the scale
        float[] scale = { C5, 587.33f, E5, 698.46f, G5, 880f };
        // The second note lies about a fourth above the first and the third a fifth above it.
        // Variant 4 starts on G5, 783.99, and goes on to about 1047 and 1176.
        float a = scale[variant % scale.Length], b = a * 1.335f, c = a * 1.5f;
        var tones = new List<Tone>
        {
            new(Wave.Triangle, 0, 0.2f, a, Volume: 0.5f, Decay: 6),
            new(Wave.Triangle, 0.14f, 0.25f, b, Volume: 0.5f, Decay: 6),
        };
        // Only even variants reach this note, which ends at 0.28 + 0.35 = 0.63 s. Odd ones are
        // over at 0.39 s, yet both kinds keep the same 0.65 s length.
        if (variant % 2 == 0) tones.Add(new Tone(Wave.Triangle, 0.28f, 0.35f, c, Volume: 0.5f, Decay: 5, Vibrato: 6, VibratoCents: 15));
        // The variant is part of the name so that recipes of different variants do not share one.
        return Design(nameof(CheerChime) + variant, 0.65f, tones.ToArray());
    }

    /// <summary>
    /// Two steady high sines ring together, the upper one shorter and faster to decay, so the sound
    /// darkens as it fades. The 5 ms of noise is the contact itself.
    /// </summary>
    public static SoundRecipe GlassClink() => Design(nameof(GlassClink), 0.45f,
        new Tone(Wave.Sine, 0, 0.45f, 2790, Volume: 0.5f, Attack: 0.001f, Decay: 9),
        new Tone(Wave.Sine, 0, 0.3f, 4130, Volume: 0.3f, Attack: 0.001f, Decay: 14),
        new Tone(Wave.Noise, 0, 0.005f, 12000, Volume: 0.3f, HighPass: 4000));

    /// <summary>
    /// Two notes a fourth apart (1320 and 1760) come first, then a low square from 0.5 s, exactly
    /// when the second note ends. Its fast, deep tremolo turns it into a buzz.
    /// </summary>
    public static SoundRecipe PhoneChime() => Design(nameof(PhoneChime), 0.9f,
        new Tone(Wave.Sine, 0, 0.18f, 1320, Volume: 0.5f, Decay: 6),
        new Tone(Wave.Sine, 0.2f, 0.3f, 1760, Volume: 0.5f, Decay: 5),
        new Tone(Wave.Square, 0.5f, 0.4f, 190, Volume: 0.15f, LowPass: 900, Tremolo: 22, TremoloDepth: 0.9f));

    // ---- movement ----

    /// <summary>The bat's wings: soft thumps of air in a quick flutter.</summary>
    public static SoundRecipe BatWings() => Design(nameof(BatWings), 0.9f,
        new Tone(Wave.Noise, 0, 0.9f, 900, 600, 0.9f, Attack: 0.05f, Release: 0.25f, HighPass: 120, Tremolo: 11, TremoloDepth: 1f),
        new Tone(Wave.Sine, 0, 0.9f, 95, 80, 0.3f, Tremolo: 11, TremoloDepth: 1f, Release: 0.25f));

    /// <summary>A page turn: a paper whoosh that brightens as the page flips over.</summary>
    public static SoundRecipe PageTurn() => Design(nameof(PageTurn), 0.4f,
        new Tone(Wave.Noise, 0, 0.4f, 700, 5000, 0.8f, Attack: 0.18f, Release: 0.18f, HighPass: 400),
        new Tone(Wave.Noise, 0.3f, 0.03f, 3000, Volume: 0.3f, HighPass: 1000));

    /// <summary>
    /// One noise voice does it all: a slow attack and release leave no sharp edge, and the tremolo
    /// gives the swish its uneven folds.
    /// </summary>
    public static SoundRecipe DressRustle() => Design(nameof(DressRustle), 0.55f,
        new Tone(Wave.Noise, 0, 0.55f, 3500, 2000, 0.8f, Attack: 0.12f, Release: 0.25f, HighPass: 900, Tremolo: 14, TremoloDepth: 0.4f));

    /// <summary>Brush strokes, looping: two strokes of bright scratchy noise.</summary>
    public static SoundRecipe BrushStrokes() => Loop(nameof(BrushStrokes), 0.8f,
        new Tone(Wave.Noise, 0.02f, 0.3f, 7000, 5000, 0.7f, Attack: 0.08f, Release: 0.15f, HighPass: 2500),
        new Tone(Wave.Noise, 0.42f, 0.3f, 6500, 4500, 0.7f, Attack: 0.08f, Release: 0.15f, HighPass: 2500));

    /// <summary>Soft rubbing, looping: a low cloth-like swish back and forth.</summary>
    public static SoundRecipe SoftRubbing() => Loop(nameof(SoftRubbing), 1f,
        new Tone(Wave.Noise, 0.02f, 0.45f, 1800, 1200, 0.7f, Attack: 0.15f, Release: 0.2f, HighPass: 300),
        new Tone(Wave.Noise, 0.52f, 0.45f, 1600, 1100, 0.7f, Attack: 0.15f, Release: 0.2f, HighPass: 300));

    /// <summary>The typewriter, looping: keys struck at an even pace, each a click on a small body.</summary>
    public static SoundRecipe Typewriter()
    {
        var tones = new List<Tone>();
        // The number of pitches sets the number of strikes. Five strikes 0.12 s apart fill the 0.6
        // s loop exactly, so the gap from the last key back to the first equals the others. Adding
        // a pitch means lengthening the loop by 0.12 s too.
        float[] pitch = { 1900, 1700, 2050, 1800, 1950 };
        for (int i = 0; i < pitch.Length; i++)
        {
            // The three voices of a strike share this start time, so they are heard as one key.
            // The last strike is at 0.48 s and its longest voice ends at 0.53 s, before the loop
            // comes round.
            float t = i * 0.12f;
            tones.Add(new Tone(Wave.Noise, t, 0.012f, 11000, Volume: 0.6f, Attack: 0.0005f, HighPass: 2500));
            tones.Add(new Tone(Wave.Square, t, 0.03f, pitch[i], Volume: 0.2f, Attack: 0.0005f, Decay: 120, LowPass: 4000, Duty: 0.2f));
            tones.Add(new Tone(Wave.Sine, t, 0.05f, 180, 140, 0.35f, Attack: 0.001f, Decay: 60));
        }
        return Loop(nameof(Typewriter), 0.6f, tones.ToArray());
    }

    /// <summary>Refusal: a low "uh-uh" of two buzzy notes falling.</summary>
    public static SoundRecipe Refusal() => Design(nameof(Refusal), 0.5f,
        new Tone(Wave.Square, 0, 0.18f, E4 / 2, Volume: 0.4f, Attack: 0.01f, Release: 0.04f, LowPass: 1400),
        new Tone(Wave.Square, 0.24f, 0.24f, C4 / 2, C4 / 2 * 0.94f, 0.4f, Attack: 0.01f, Release: 0.08f, LowPass: 1200));

    // ---- objects ----

    /// <summary>The candle's match: a short scratch, then the flame's soft whoomp and a little crackle.</summary>
    public static SoundRecipe MatchStrike() => Design(nameof(MatchStrike), 1f, Scatter(8, 7, 0.6f, () => 0.01f,
            (r, t) => new Tone(Wave.Noise, 0.35f + t, 0.01f, 9000, Volume: 0.35f, HighPass: 2000))
        .Concat(new[]
        {
            new Tone(Wave.Noise, 0, 0.16f, 6000, 3500, 0.8f, Attack: 0.01f, Release: 0.04f, HighPass: 1500, Tremolo: 45, TremoloDepth: 0.6f),
            new Tone(Wave.Noise, 0.15f, 0.8f, 350, 1300, 0.8f, Attack: 0.06f, Decay: 3, Release: 0.3f),
        }).ToArray());

    /// <summary>
    /// The scrape of the thread ends at 0.18 s, and after a gap of 0.02 s the sine and a noise tick
    /// start together as the cap comes free. Keep those two at the same start time or the release
    /// splits in two.
    /// </summary>
    public static SoundRecipe CapTwist() => Design(nameof(CapTwist), 0.35f,
        new Tone(Wave.Noise, 0, 0.18f, 4000, Volume: 0.5f, Attack: 0.02f, HighPass: 1500, Tremolo: 40, TremoloDepth: 0.8f),
        new Tone(Wave.Sine, 0.2f, 0.15f, 330, 260, 0.7f, Attack: 0.001f, Decay: 30),
        new Tone(Wave.Noise, 0.2f, 0.01f, 8000, Volume: 0.4f));

    /// <summary>
    /// Six teeth 0.06 s apart, each a noise tick and a short ring that ends just as the next tooth
    /// starts. The last ends at 0.36 s, which leaves a short rest before the 0.5 s are over.
    /// </summary>
    public static SoundRecipe RatchetTurn() => Design(nameof(RatchetTurn), 0.5f, Enumerable.Range(0, 6)
        .SelectMany(i => new[]
        {
            new Tone(Wave.Noise, i * 0.06f, 0.008f, 9000, Volume: 0.6f, HighPass: 2500),
            new Tone(Wave.Sine, i * 0.06f, 0.06f, 2300, Volume: 0.2f, Attack: 0.0005f, Decay: 50),
        }).ToArray());

    /// <summary>
    /// Low thumps and lighter knocks are scattered separately with different seeds, so the two
    /// layers do not follow the same random sequence. Both fit within 0.8 s: thumps start no later
    /// than 0.55 s and knocks no later than 0.72 s.
    /// </summary>
    public static SoundRecipe BoxesTumbling() => Design(nameof(BoxesTumbling), 1.1f, Scatter(41, 5, 0.8f, () => 0.25f,
        (r, t) => new Tone(Wave.Sine, t, 0.25f, 140 + (float)r.NextDouble() * 60, 60, 0.8f, Attack: 0.002f, Decay: 14))
        .Concat(Scatter(42, 5, 0.8f, () => 0.08f, (r, t) => new Tone(Wave.Noise, t, 0.08f, 700, 300, 0.5f, Attack: 0.002f, Decay: 25))).ToArray());

    /// <summary>
    /// Each of the twelve pieces is a noise snap or a glassy ping with equal chance. The length
    /// given to Scatter is that of the longer kind, 0.12 s, so either one fits within the 0.45 s.
    /// The ping draws one more random number than the snap, so changing one branch also changes the
    /// pieces after it.
    /// </summary>
    public static SoundRecipe GlassCrunch() => Design(nameof(GlassCrunch), 0.6f, Scatter(51, 12, 0.45f, () => 0.12f,
        (r, t) => r.Next(2) == 0
            ? new Tone(Wave.Noise, t, 0.02f, 12000, Volume: 0.6f, HighPass: 2500)
            : new Tone(Wave.Sine, t, 0.12f, 2500 + (float)r.NextDouble() * 2500, Volume: 0.25f, Attack: 0.001f, Decay: 30)));

    /// <summary>
    /// The noise brightens from 3000 to 5000 as the bandage is pulled, and the very fast tremolo
    /// roughens it into a fibrous rasp.
    /// </summary>
    public static SoundRecipe BandageStretch() => Design(nameof(BandageStretch), 0.45f,
        new Tone(Wave.Noise, 0, 0.45f, 3000, 5000, 0.7f, Attack: 0.05f, Release: 0.1f, HighPass: 1200, Tremolo: 55, TremoloDepth: 0.7f));

    /// <summary>
    /// The triangle glides up one octave, 650 to 1300, as the pull lets go, and the noise tick
    /// marks the moment of the grip.
    /// </summary>
    public static SoundRecipe TweezerPluck() => Design(nameof(TweezerPluck), 0.25f,
        new Tone(Wave.Triangle, 0, 0.2f, 650, 1300, 0.6f, Attack: 0.001f, Decay: 18),
        new Tone(Wave.Noise, 0, 0.01f, 9000, Volume: 0.4f, HighPass: 2000));

    /// <summary>The car in the storm: a tyre screech, then a crunch and a bump.</summary>
    public static SoundRecipe CarSkidAndCrash() => Design(nameof(CarSkidAndCrash), 1.3f, Scatter(61, 10, 0.3f, () => 0.05f,
            (r, t) => new Tone(Wave.Noise, 0.7f + t, 0.05f, 5000, Volume: 0.5f, HighPass: 1500, Decay: 20))
        .Concat(new[]
        {
            new Tone(Wave.Saw, 0, 0.7f, 1150, 900, 0.25f, Attack: 0.03f, Release: 0.05f, LowPass: 3500, Vibrato: 17, VibratoCents: 60),
            new Tone(Wave.Noise, 0.7f, 0.6f, 1500, 300, 0.9f, Attack: 0.002f, Decay: 6),
            new Tone(Wave.Sine, 0.7f, 0.4f, 110, 50, 0.8f, Attack: 0.002f, Decay: 8),
        }).ToArray());

    /// <summary>
    /// The creak and the sliding noise overlap from 0.35 to 0.45 s, so the frame seems to start
    /// moving before the hinge falls quiet.
    /// </summary>
    public static SoundRecipe WindowCreak() => Design(nameof(WindowCreak), 0.7f,
        new Tone(Wave.Saw, 0, 0.45f, 180, 260, 0.35f, Attack: 0.05f, Release: 0.1f, LowPass: 1400, Tremolo: 30, TremoloDepth: 0.5f),
        new Tone(Wave.Noise, 0.35f, 0.35f, 1200, 2500, 0.5f, Attack: 0.1f, Release: 0.15f, HighPass: 400));

    /// <summary>
    /// The sine runs exactly an octave above the saw at both ends (650 and 1300, 1050 and 2100)
    /// with the same vibrato and envelope. Change the two together, or they drift apart and sound
    /// like two voices.
    /// </summary>
    public static SoundRecipe StartledShriek() => Design(nameof(StartledShriek), 0.6f,
        new Tone(Wave.Saw, 0, 0.6f, 650, 1050, 0.4f, Attack: 0.02f, Release: 0.2f, LowPass: 2600, Vibrato: 7, VibratoCents: 40),
        new Tone(Wave.Sine, 0, 0.6f, 1300, 2100, 0.2f, Attack: 0.02f, Release: 0.2f, Vibrato: 7, VibratoCents: 40));

    // ---- which design each effect plays ----

    /// <summary>The design of every effect clip the game plays, by clip name (content/audio/clips.txt and the story bundles).</summary>
    public static readonly IReadOnlyDictionary<string, Func<SoundRecipe>> ByClip = new Dictionary<string, Func<SoundRecipe>>
    {
        ["pop_up_open"] = PopUp,
        ["pop_up_close"] = PopDown,
        ["button36"] = SoftTap,
        ["Star_Dust_SFX"] = Sparkle,
        ["hd_fx_sys_popup"] = BubblePop,
        ["6 - bottom icon click"] = WoodTap,
        ["swipe lot"] = PageTurn,
        ["level_complete2"] = FinishFanfare,
        ["Click button"] = Click,
        ["wrong_mu"] = Refusal,
        ["tools_picked"] = PickUpBlip,
        ["shiny"] = Sparkle,
        ["batfly"] = BatWings,
        ["typewriter"] = Typewriter,
        ["Click"] = Click,
        ["click"] = Click,
        ["comb_use"] = BrushStrokes,
        ["drink_pick"] = GlassClink,
        ["drink_use"] = Gulps,
        ["drinkwater"] = Pour,
        ["phonemsg"] = PhoneChime,
        ["shiningmagic"] = MagicRise,
        ["tweezers_pullout"] = TweezerPluck,
        ["scar_ointment_use"] = Squish,
        ["dress down"] = DressRustle,
        ["wrench"] = RatchetTurn,
        ["boxes-falling"] = BoxesTumbling,
        ["bandage"] = BandageStretch,
        ["bloodsquirthard"] = Squirt,
        ["Close bottle"] = CapTwist,
        ["crave"] = SoftRubbing,
        ["Fire torch(short)"] = MatchStrike,
        ["Glass Crack Crunch 1"] = GlassCrunch,
        ["needle"] = TinyPrick,
        ["waterDrop"] = WaterDrop,
        ["foam"] = FoamingBubbles,
        ["rinse"] = RinsingWater,
        ["car_crash"] = CarSkidAndCrash,
        ["openwindow"] = WindowCreak,
        ["scream"] = StartledShriek,
        // the chapters' spoken cheers have no text to speak: a happy chime each
        ["lv1-14"] = () => CheerChime(0), ["lv1-15"] = () => CheerChime(1), ["lv1-16"] = () => CheerChime(2),
        ["lv1-17"] = () => CheerChime(3), ["lv1-22"] = () => CheerChime(4), ["lv1-25"] = () => CheerChime(5),
        ["lv2-03"] = () => CheerChime(2), ["lv2-05"] = () => CheerChime(4), ["lv2-06"] = () => CheerChime(1),
        ["lv2-07"] = () => CheerChime(3), ["lv2-08"] = () => CheerChime(0), ["lv2-09"] = () => CheerChime(5),
        ["lv3-02"] = () => CheerChime(4), ["lv3-04"] = () => CheerChime(2), ["lv3-05"] = () => CheerChime(0),
        ["lv4-02"] = () => CheerChime(1), ["lv4-03"] = () => CheerChime(3), ["lv4-05"] = () => CheerChime(4),
        ["lv4-06"] = () => CheerChime(0), ["lv5-05"] = () => CheerChime(2),
    };

    /// <summary>The design of effect clip <paramref name="clip"/>; a clip without one is a content error.</summary>
    public static SoundRecipe For(string clip)
        => ByClip.TryGetValue(clip, out var design) ? design() : throw new KeyNotFoundException($"no sound design for the effect '{clip}'");

    /// <summary>
    /// Overload resolution prefers this form for voices listed one by one and for a finished array.
    /// </summary>
    static SoundRecipe Design(string name, float seconds, params Tone[] tones) => new(name, tones, seconds);

    /// <summary>
    /// Taken when the voices come as a lazy sequence, as in GlassCrunch; ToArray runs the sequence
    /// here, once, so the recipe holds finished voices.
    /// </summary>
    static SoundRecipe Design(string name, float seconds, IEnumerable<Tone> tones) => new(name, tones.ToArray(), seconds);

    /// <summary>
    /// Seconds is the period of the repeat, so voices have to be spaced with the seam in mind. The
    /// steady noise of FoamingBubbles and RinsingWater fills the whole period with zero attack and
    /// release, because a fade there would be heard as a dip at each repeat. There is no overload
    /// for sequences, so scattered voices need ToArray first.
    /// </summary>
    static SoundRecipe Loop(string name, float seconds, params Tone[] tones) => new(name, tones, seconds, Loop: true);

    /// <summary><paramref name="count"/> voices made by <paramref name="make"/> at random times within <paramref name="span"/> seconds (each voice ends inside it).</summary>
    static IEnumerable<Tone> Scatter(int seed, int count, float span, Func<float> length, Func<Random, float, Tone> make)
    {
        // As this is an iterator, the generator is created when enumeration begins, so going
        // through the same sequence again yields the same voices.
        var r = new Random(seed);
        // The start is drawn before make runs, and make then draws from the same generator. With a
        // span of 0.6 and a length of 0.3, a draw of 0.5 starts the voice at 0.15 s and it ends at
        // 0.45 s. The length must be at least that of the voice make returns, since nothing else
        // ties the two together; Math.Max keeps the start from going negative when the length
        // exceeds the span.
        for (int i = 0; i < count; i++) yield return make(r, (float)r.NextDouble() * Math.Max(0f, span - length()));
    }
}
