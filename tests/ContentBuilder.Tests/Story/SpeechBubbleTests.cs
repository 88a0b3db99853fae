using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Recipes.Stories;
using ContentBuilder.Recipes.Story;

namespace ContentBuilder.Tests.Story;

/// <summary>
/// A chapter's speech bubbles point at the speaker its scene shows: the drawn tail reaches the
/// edge of the bubble's picture at the point nearest the speaker, from below or from the side.
/// </summary>
public sealed class SpeechBubbleTests
{
    [Theory]
    [InlineData(4, false)]   // chapter 4's character, right of and below the right bubble
    [InlineData(5, true)]    // chapter 5's second form, right of the left bubble
    public void TheTailReachesTowardTheSpeaker(int chapter, bool left)
    {
        var speakers = ChapterStoryContent.Speakers[chapter];
        var places = ChapterStoryContent.BubblePlaces[chapter];
        var (speaker, at, w) = left ? (speakers.left, places.Left, places.LeftWidth) : (speakers.right, places.Right, places.RightWidth);
        var picture = ChapterStoryContent.Bubbles(chapter).Single(b => b.name == (left ? "bubble_left" : "bubble_right")).recipe;
        int h = StoryPageLayout.BubbleHeight;
        // the speaker in the picture's pixels (y down), and the picture's edge point nearest them
        var s = new Vector2(w / 2f + speaker.X - at.X, h / 2f - (speaker.Y - at.Y));
        Assert.True(s.X < 0 || s.X >= w || s.Y < 0 || s.Y >= h, "the speaker stands outside the bubble");
        var edge = Vector2.Clamp(s, Vector2.Zero, new Vector2(w - 1, h - 1));

        using var painter = new Painter(null, new ArtFiles(Path.Combine(Repository.Content(), "art")));
        using var bitmap = painter.Draw(picture);
        float nearest = float.MaxValue;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (bitmap.GetPixel(x, y).Alpha > 128) nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(x, y), edge));
        Assert.True(nearest <= 8, $"the bubble's nearest ink to ({edge.X}, {edge.Y}) is {nearest} px away");
    }
}
