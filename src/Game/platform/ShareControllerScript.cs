namespace Game.Platform;

/// <summary>The share facade: every share goes out as a mail with a picture; saves go to the album.</summary>
public class ShareControllerScript
{
    public string receiverName = "";

    static QAXInternalAdapter I => QAXInternalAdapter.getInstance();

    public void SetRondelNameForShare(string name)
    {
        receiverName = name;
        Device.Do(nameof(SetRondelNameForShare), () => I.setQuibName(name));
    }

    public void ShareToAll(string message, string imagePath) => Device.Do(nameof(ShareToAll), () => I.sendEmailAndFilePic("", message, imagePath));
    public void ShareToEmail(string subject, string message, string imagePath) => Device.Do(nameof(ShareToEmail), () => I.sendEmailAndFilePic(subject, message, imagePath));
    public void ShareToFacebook(string message, string imagePath) => Device.Do(nameof(ShareToFacebook), () => I.sendEmailAndFilePic("", message, imagePath));
    public void ShareToTwitter(string message, string imagePath) => Device.Do(nameof(ShareToTwitter), () => I.sendEmailAndFilePic("", message, imagePath));

    /// <summary>Saves into the album folder <paramref name="path"/>; the saved file's path, or null. The length is not used.</summary>
    public string? SaveImage(string path, byte[] imageBytes, int length) => AlbumSave.SaveAndReport(receiverName, path, imageBytes);
}
