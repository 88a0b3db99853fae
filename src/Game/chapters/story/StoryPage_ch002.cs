using Game.Chapters.Ch002;
namespace Game.Chapters;

/// <summary>Chapter 2's intro board (dress-up and make-up): line 0 for 2 s, line 1 for 4 s.</summary>
public sealed class StoryPage_ch002 : ChapterStoryPage<Ch_002_GameController>
{
    static readonly Dictionary<int, float> Lines = new() { [1] = 4f };
    protected override float FirstLineSeconds => 2f;
    protected override IReadOnlyDictionary<int, float> FollowingLines => Lines;
}
