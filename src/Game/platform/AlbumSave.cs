using Engine;

namespace Game.Platform;

/// <summary>The album save shared by the internal and share facades: save, then report to the receiver object.</summary>
public static class AlbumSave
{
    public const string SuccessMessage = "OnSaveImageSuccessed";
    public const string FailMessage = "OnSaveImageFailed";

    /// <summary>Saves into the folder of the storage root and reports to <paramref name="receiverName"/> when that object exists.</summary>
    public static string? SaveAndReport(string? receiverName, string? folder, byte[]? bytes)
    {
        if (!Device.IsDevice) return null;
        string? file = Device.Get("saveImageToAlbum", () => QAXInternalAdapter.getInstance().saveImageToAlbum(folder, bytes), null);
        if (!string.IsNullOrEmpty(receiverName))
        {
            var receiver = GameObject.Find(receiverName);
            if (receiver.Exists())
            {
                if (string.IsNullOrEmpty(file)) receiver.SendMessage(FailMessage, "saved failed");
                else receiver.SendMessage(SuccessMessage, "saved successfully");
            }
        }
        return file;
    }
}
