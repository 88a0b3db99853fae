using Engine;
using WebRequest = Engine.WebRequest;

namespace Game.Launch;

/// <summary>
/// Bounded GETs of the updater's texts: a small text (description, signature) into memory, a list
/// streamed into a file, each stopped at its size cap and its time limit; and their signed forms,
/// which fetch "X.sig" first and hand over X only when the signature checks. A refused text is
/// logged and answered as not fetched. The running request is handed to <c>hold</c>.
/// </summary>
internal static class ContentFetch
{
    const string Prefix = "AppUpdateAndDownload>> ";

    /// <summary>The url of a file's detached signature: ".sig" after the file name, before any query.</summary>
    internal static string SignatureUrl(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url + ContentSignature.Suffix : url[..q] + ContentSignature.Suffix + url[q..];
    }

    /// <summary>The body on status 200 within the caps; null otherwise.</summary>
    internal static System.Collections.IEnumerator Bytes(string url, Action<WebRequest?> hold, Action<byte[]?> result)
    {
        var limits = ContentLimits.Current;
        var request = new WebRequest(url, new DownloadHandlerBuffer()) { MaxBytes = (ulong)limits.SmallTextMaxBytes, Timeout = limits.SmallTransferSeconds };
        request.SendWebRequest();
        hold(request);
        yield return request;
        byte[]? body = !request.IsNetworkError && request.ResponseCode == 200 ? ((DownloadHandlerBuffer)request.DownloadHandler!).Data : null;
        if (request.Error == WebRequest.TooLargeError) Log.Error(Prefix + "refused an answer larger than allowed: " + url);
        request.Dispose();
        hold(null);
        result(body);
    }

    /// <summary>Streams the body into <paramref name="file"/> (made anew); true on status 200 within the list caps, otherwise the file is removed.</summary>
    internal static System.Collections.IEnumerator ToFile(string url, string file, Action<WebRequest?> hold, Action<bool> result)
    {
        var limits = ContentLimits.Current;
        if (File.Exists(file)) File.Delete(file);
        var request = new WebRequest(url, new DownloadHandlerFile(file)) { MaxBytes = (ulong)limits.ListMaxBytes, Timeout = limits.SmallTransferSeconds };
        request.SendWebRequest();
        hold(request);
        yield return request;
        bool ok = !request.IsNetworkError && request.ResponseCode == 200;
        if (request.Error == WebRequest.TooLargeError) Log.Error(Prefix + "refused a list larger than " + limits.ListMaxBytes + " bytes: " + url);
        request.Dispose();
        hold(null);
        if (!ok && File.Exists(file)) File.Delete(file);
        result(ok && File.Exists(file));
    }

    /// <summary>A small text whose signature checks; null when it was not fetched, is unsigned or forged.</summary>
    internal static System.Collections.IEnumerator SignedText(string url, Action<WebRequest?> hold, Action<string?> result)
    {
        byte[]? signature = null, body = null;
        yield return Bytes(SignatureUrl(url), hold, b => signature = b);
        if (signature != null) yield return Bytes(url, hold, b => body = b);
        if (body == null && signature != null) { result(null); yield break; }
        if (body != null && ContentSignature.Verify(body, signature)) { result(System.Text.Encoding.UTF8.GetString(body)); yield break; }
        Refused(url, signature);
        result(null);
    }

    /// <summary>A list streamed into <paramref name="file"/> whose signature checks; false (and no file) otherwise.</summary>
    internal static System.Collections.IEnumerator SignedFile(string url, string file, Action<WebRequest?> hold, Action<bool> result)
    {
        byte[]? signature = null;
        bool fetched = false;
        yield return Bytes(SignatureUrl(url), hold, b => signature = b);
        if (signature != null) yield return ToFile(url, file, hold, ok => fetched = ok);
        if (signature != null && !fetched) { result(false); yield break; }
        if (fetched && ContentSignature.VerifyFile(file, signature)) { result(true); yield break; }
        if (File.Exists(file)) File.Delete(file);
        Refused(url, signature);
        result(false);
    }

    static void Refused(string url, byte[]? signature)
        => Log.Error(Prefix + (signature == null ? "refused an unsigned file (no signature): " : "refused a file whose signature does not check: ") + url);
}
