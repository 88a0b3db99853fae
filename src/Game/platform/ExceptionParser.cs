/*
 * Parses in two steps: the first line selects one of two compiled patterns, then that pattern
 * alone is run over each line. Lines it does not match are skipped, so the result can be shorter
 * than the trace. The regex calls go through two small wrappers that turn a match timeout into "no
 * match" instead of an exception.
 */
using System.Text.RegularExpressions;

namespace QAX.ExceptionParser;

/// <summary>
/// Splits a stack trace text into frames: one map per recognised line with "class", "method",
/// "file" and "line". The first line decides whether lines carry file information.
/// </summary>
public class ExceptionParser
{
    public const string ArgumentsPattern = @"\s?\(.*\)";
    public const string FramePatternWithoutFileInfo = @"(?<class>[^\s]+)\.(?<method>[^\s\.]+)" + ArgumentsPattern;
    /// <summary>
    /// For "Game.Shop.Buy (System.Int32 id) in /src/Shop.cs:42" the groups are class "Game.Shop",
    /// method "Buy", file "Shop.cs" and line "42"; the greedy part before the separator drops the
    /// folders.
    /// </summary>
    public const string FramePatternWithFileInfo = FramePatternWithoutFileInfo + @" .*[/|\\](?<file>.+):(?<line>\d+)";
    public const string NoFileMarker = "<filename unknown>";
    public static readonly string LineDelimiter = Environment.NewLine;

    static readonly Regex withFile = new(FramePatternWithFileInfo, RegexOptions.Compiled, TimeSpan.FromSeconds(1));
    static readonly Regex withoutFile = new(FramePatternWithoutFileInfo, RegexOptions.Compiled, TimeSpan.FromSeconds(1));

    public Dictionary<string, string>[] ParseStackTraceString(string stackTraceString)
    {
        // Null becomes one empty line, which neither pattern matches, so the answer is an empty
        // array.
        var lines = (stackTraceString ?? "").Split(LineDelimiter);
        Regex pattern;
        // The file pattern goes first because it extends the other: a line it matches would match
        // the shorter one too and lose its file.
        if (Count(withFile, lines[0]) == 1) pattern = withFile;
        else if (Count(withoutFile, lines[0]) == 1) pattern = withoutFile;
        else return Array.Empty<Dictionary<string, string>>();

        var frames = new List<Dictionary<string, string>>();
        foreach (var line in lines)
        {
            var m = Match(pattern, line);
            if (m == null || !m.Success || !m.Groups["class"].Success || !m.Groups["method"].Success) continue;
            string cls = m.Groups["class"].Value;
            // The shorter pattern has no "file" or "line" group, so the class name and "0" stand
            // in and all four keys are present.
            string file = m.Groups["file"].Success ? m.Groups["file"].Value : cls;
            string lineNo = m.Groups["line"].Success ? m.Groups["line"].Value : "0";
            if (file == NoFileMarker)
            {
                file = cls;
                lineNo = "0";
            }
            frames.Add(new Dictionary<string, string>
            {
                ["class"] = cls,
                ["method"] = m.Groups["method"].Value,
                ["file"] = file,
                ["line"] = lineNo,
            });
        }
        return frames.ToArray();
    }

    // A line that takes too long to match (a pathological trace) counts as no frame.
    static int Count(Regex r, string line)
    {
        // Matches is evaluated lazily; reading Count inside the try is what brings a timeout to
        // this catch.
        try { return r.Matches(line).Count; }
        catch (RegexMatchTimeoutException) { return 0; }
    }

    static Match? Match(Regex r, string line)
    {
        try { return r.Match(line); }
        catch (RegexMatchTimeoutException) { return null; }
    }
}
