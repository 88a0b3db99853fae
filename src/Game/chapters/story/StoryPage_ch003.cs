using Game.Chapters.Ch003;
namespace Game.Chapters;

/// <summary>Chapter 3's intro board (shaving and grooming): line 0 for 2 s, line 1 for 6 s, line 2 for 1.5 s.</summary>
public sealed class StoryPage_ch003 : ChapterStoryPage<Ch_003_GameController>
{
    static readonly Dictionary<int, float> Lines = new() { [1] = 6f, [2] = 1.5f };
    protected override float FirstLineSeconds => 2f;
    protected override IReadOnlyDictionary<int, float> FollowingLines => Lines;
    protected override bool LogsFirstLine => true;
}
