namespace Desktop.Tests;

public sealed class HostOptionsTests
{
    public static TheoryData<string[], int?, string?, string?, string?> Good => new()
    {
        { [], null, null, null, null },
        { ["--frames", "120", "--screenshot", "/tmp/shot.png"], 120, "/tmp/shot.png", null, null },
        { ["--data", "some dir", "--lang", "zh"], null, null, "some dir", "zh" },
        { ["--lang", "en", "--frames", "1"], 1, null, null, "en" },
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

    public static TheoryData<string[]> WithDemo => new() { { ["--demo"] }, { ["--frames", "3", "--demo", "--lang", "zh"] } };

    [Theory]
    [MemberData(nameof(WithDemo))]
    public void The_demo_switch_takes_no_value(string[] args)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(o.Demo);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--lang", "fr" }, "--lang is one of en, zh")]
    [InlineData(new[] { "--screenshot", "--frames", "2" }, "--screenshot needs a value")]
    [InlineData(new[] { "--fullscreen" }, "unknown option --fullscreen")]
    [InlineData(new[] { "shot.png" }, "unknown option shot.png")]
    public void Wrong_options_are_refused_with_a_reason(string[] args, string reason)
    {
        HostOptions.Parse(args, out var error);
        Assert.NotNull(error);
        Assert.StartsWith(reason, error);
    }
}
