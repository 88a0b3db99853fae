/*
 * Checks the slide-in of a tools plate and its buttons. The constructor builds a plate with four
 * buttons, the last one hidden, and activates it; each test then starts from that state, calls
 * ShowFirstTime, Hide or Show, and lets the host run for a set time before reading positions.
 */
using System.Numerics;
using Engine;
using Game.Activity;
using Game.Tests.Framework;

namespace Game.Tests.Activity;

/// <summary>The tools plate: it and its visible buttons start off to the left and come in one after another.</summary>
public sealed class SidebarTests : FrameworkTest
{
    readonly MainApp_Sidebar plate;
    readonly List<Transform> buttons = new();

    public SidebarTests()
    {
        var go = GameObject.CreateUI("toolsPlate_1");
        // Kept inactive while it is built, so the container and button positions are in place when
        // the plate starts up. Activation alone moves things to -200, as the first test shows
        // without calling anything else.
        go.SetActive(false);
        GameObject.CreateUI("bg", go.Transform);
        var content = GameObject.CreateUI("Content", go.Transform);
        for (int i = 0; i < 4; i++)
        {
            var b = GameObject.CreateUI("tool" + (i + 1), content.Transform);
            b.Transform.LocalPosition = new Vector3(10, -100 * i, 0);
            if (i == 3) b.SetActive(false);
            buttons.Add(b.Transform);
        }
        plate = go.AddComponent<MainApp_Sidebar>();
        plate.container = content;
        go.SetActive(true);
    }

    [Fact]
    public void ThePlateAndItsVisibleButtonsStartOffToTheLeft()
    {
        Assert.Equal(-200f, plate.Transform.LocalPosition.X);
        Assert.All(buttons.Take(3), b => Assert.Equal(-200f, b.LocalPosition.X));
        Assert.Equal(10f, buttons[3].LocalPosition.X); // hidden buttons keep their place
        Assert.Equal(4, plate.toolPositions.Count);
    }

    [Fact]
    public void TheButtonsComeInOneAfterAnotherEachSequenceEasedAsAWhole()
    {
        plate.ShowFirstTime();
        host.RunFor(0.02f);
        Assert.All(buttons.Take(3), b => Assert.Equal(-200f, b.LocalPosition.X));
        Assert.True(plate.m_firstShow is false);

        // pauses of 0.15, 0.25 and 0.35 s before the moves: an earlier button is always further on
        host.RunFor(0.08f);
        // Only 0.1 s has passed, less than the first pause of 0.15 s, yet button 0 must have
        // moved. Easing runs over pause and move together, so the pause is shortened in real time.
        Assert.True(buttons[0].LocalPosition.X > buttons[1].LocalPosition.X, $"{buttons[0].LocalPosition.X} {buttons[1].LocalPosition.X}");
        Assert.True(buttons[1].LocalPosition.X > buttons[2].LocalPosition.X || buttons[2].LocalPosition.X == -200f);

        // Brings the total to 0.7 s, past the longest pause of 0.35 s and its move.
        host.RunFor(0.35f + 0.25f);
        for (int i = 0; i < 3; i++) Assert.Equal(new Vector3(10, -100 * i, 0), buttons[i].LocalPosition);
        Assert.Equal(0f, plate.rectTransform!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void HideAndShowSlideThePlate()
    {
        plate.ShowFirstTime();
        host.RunFor(1f);
        // The argument is a delay: after 0.15 s of the 0.2 s the plate has not moved.
        plate.Hide(0.2f);
        host.RunFor(0.15f);
        Assert.Equal(0f, plate.rectTransform!.AnchoredPosition.X, 3);
        host.RunFor(0.6f);
        Assert.Equal(-200f, plate.rectTransform.AnchoredPosition.X, 3);
        plate.Show(0);
        host.RunFor(0.35f);
        Assert.Equal(0f, plate.rectTransform.AnchoredPosition.X, 3);
    }
}
