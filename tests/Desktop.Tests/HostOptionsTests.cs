/*
 * Checks how HostOptions.Parse turns command-line arguments into options and how
 * HostWindow.TitleFor picks the window title. Parse reports through its out parameter: error is
 * null when the arguments are good and holds the reason when they are not. Options that take a
 * value stay null when not given, which lets a caller tell an absent option from a chosen value.
 */
namespace Desktop.Tests;

public sealed class HostOptionsTests
{
    /// <summary>
    /// Each row gives the arguments, then the expected frames, screenshot, data folder and
    /// language, with null for an option not given. The last row shows that only the first equals
    /// sign separates name from value: --data=/tmp/a=b gives /tmp/a=b.
    /// </summary>
    public static TheoryData<string[], int?, string?, string?, string?> Good => new()
    {
        { [], null, null, null, null },
        { ["--frames", "120", "--screenshot", "/tmp/shot.png"], 120, "/tmp/shot.png", null, null },
        { ["--data", "some dir", "--lang", "zh"], null, null, "some dir", "zh" },
        { ["--lang", "en", "--frames", "1"], 1, null, null, "en" },
        { ["--frames=7", "--data=/tmp/a=b", "--lang=zh"], 7, null, "/tmp/a=b", "zh" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Options_are_read(string[] args, int? frames, string? screenshot, string? data, string? language)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(screenshot, o.ScreenshotPath);
        Assert.Equal(data, o.DataFolder);
        Assert.Equal(language, o.Language);
        Assert.False(o.Demo);
    }

    /// <summary>
    /// In the second row --demo stands before --lang, which would go wrong if the switch took the
    /// next argument as its value.
    /// </summary>
    public static TheoryData<string[]> WithDemo => new() { { ["--demo"] }, { ["--frames", "3", "--demo", "--lang", "zh"] } };

    [Theory]
    [MemberData(nameof(WithDemo))]
    public void The_demo_switch_takes_no_value(string[] args)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(o.Demo);
    }

    [Fact]
    public void Switches_and_lists_are_read()
    {
        var o = HostOptions.Parse(["--verbose", "--test-mode", "false", "--hosts", "http://127.0.0.1:8470/, https://cdn.example/", "--ads=placeholder", "--probe"], out var error);
        Assert.Null(error);
        Assert.True(o.Verbose);
        Assert.True(o.Probe);
        Assert.Equal("placeholder", o.Ads);
        Assert.False(o.TestMode);
        // The list is split at the comma, and the space after it is dropped.
        Assert.Equal(["http://127.0.0.1:8470/", "https://cdn.example/"], o.ContentHosts);
        var plain = HostOptions.Parse([], out _);
        Assert.False(plain.Verbose);
        // TestMode has three states: null when absent, as here, or the true or false that was
        // given.
        Assert.Null(plain.TestMode);
        Assert.Null(plain.Ads);
        Assert.False(plain.Probe);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "Required argument missing for option: '--frames'")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1, not \"0\"")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames=ten" }, "--frames needs a whole number of at least 1, not \"ten\"")]
    [InlineData(new[] { "--lang", "fr" }, "--lang is one of en, zh, not \"fr\"")]
    [InlineData(new[] { "--test-mode", "maybe" }, "'maybe'")]
    [InlineData(new[] { "--ads", "banner" }, "--ads is one of none, placeholder, not \"banner\"")]
    [InlineData(new[] { "--screenshot", "--frames", "2" }, "--screenshot needs a value")]
    [InlineData(new[] { "--fullscreen" }, "Unrecognized command or argument '--fullscreen'")]
    [InlineData(new[] { "shot.png" }, "Unrecognized command or argument 'shot.png'")]
    public void Wrong_options_are_refused_with_a_reason(string[] args, string reason)
    {
        HostOptions.Parse(args, out var error);
        Assert.NotNull(error);
        // The reason only has to occur within the message, so a row such as 'maybe' can give just
        // the telling part.
        Assert.Contains(reason, error);
    }
}

/// <summary>
/// The three Chinese languages share one title, and French, which has none of its own, gets the
/// English one.
/// </summary>
public sealed class HostWindowTitleTests
{
    [Theory]
    [InlineData(Engine.SystemLanguage.English, "Little Helpers")]
    [InlineData(Engine.SystemLanguage.French, "Little Helpers")]
    [InlineData(Engine.SystemLanguage.ChineseSimplified, "小小帮手")]
    [InlineData(Engine.SystemLanguage.ChineseTraditional, "小小帮手")]
    [InlineData(Engine.SystemLanguage.Chinese, "小小帮手")]
    public void TheWindowIsTitledWithTheGamesNameInTheLanguageItShows(Engine.SystemLanguage language, string title)
        => Assert.Equal(title, HostWindow.TitleFor(language));
}
