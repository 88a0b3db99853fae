namespace Game.Chapters;

/// <summary>
/// What a chapter controller needs of its story page: start the intro. The story page calls the
/// controller's <c>beganPlay</c> when the intro ends. A story page component without this
/// interface is started by the message "StartPlayAnim".
/// </summary>
public interface IChapterStoryPage
{
    void StartPlayAnim();
}
