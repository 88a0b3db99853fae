/*
 * Passes the receiver name and the request to start the news on to the shared QAXInternalAdapter,
 * through Device.Do.
 */
namespace Game.Platform;

/// <summary>The news facade.</summary>
public class NewsBlastScript
{
    static QAXInternalAdapter I => QAXInternalAdapter.getInstance();

    public void SetRondelNameForNB(string name) => Device.Do(nameof(SetRondelNameForNB), () => I.setQuibName(name));
    public void StartNews(bool isDebugMode) => Device.Do(nameof(StartNews), I.doNewsBlast);
    public void CancelShowNewsBlast() { }
}
