using Engine;

namespace Game.Launch;

/// <summary>
/// The bounds every content transfer and extraction keeps, whatever a server sends: sizes per
/// kind of file, a time limit per transfer (besides the stall rule), the most lines of a list,
/// the inflation an archive may have and the free disk space it needs. Settings with fixed
/// defaults; tests shorten them.
/// </summary>
public sealed class ContentLimits
{
    /// <summary>The limits in force.</summary>
    public static ContentLimits Current { get; set; } = new();

    /// <summary>A list file ("path|md5" lines).</summary>
    public long ListMaxBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>The most lines a list may have.</summary>
    public int ListMaxLines { get; set; } = 20_000;

    /// <summary>An archive description ("md5|size"), a signature, the probe.</summary>
    public long SmallTextMaxBytes { get; set; } = 4 * 1024;

    /// <summary>A single listed file (the list gives no size).</summary>
    public long FileMaxBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>An archive's described size may not pass this.</summary>
    public long ArchiveMaxBytes { get; set; } = 1024L * 1024 * 1024;

    /// <summary>An archive's entries may add up to its size times this ratio…</summary>
    public long InflateRatio { get; set; } = 100;

    /// <summary>…and never past this.</summary>
    public long InflateMaxBytes { get; set; } = 2L * 1024 * 1024 * 1024;

    /// <summary>The most entries of one archive.</summary>
    public int ArchiveMaxEntries { get; set; } = 20_000;

    /// <summary>Seconds a list, a description or a signature may take as a whole.</summary>
    public int SmallTransferSeconds { get; set; } = 60;

    /// <summary>Seconds a listed file may take as a whole.</summary>
    public int FileTransferSeconds { get; set; } = 300;

    /// <summary>Seconds an archive may take as a whole.</summary>
    public int ArchiveTransferSeconds { get; set; } = 1800;

    /// <summary>Space left free on the disk after a download or an extraction.</summary>
    public long DiskReserveBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>The free bytes of the disk holding a folder.</summary>
    public Func<string, long> FreeSpaceOf { get; set; } = DefaultFreeSpace;

    /// <summary>The most bytes an archive of <paramref name="archiveBytes"/> may extract to.</summary>
    public long InflateCap(long archiveBytes) => Math.Min(InflateMaxBytes, Math.Max(archiveBytes, 1) * InflateRatio);

    /// <summary>Whether <paramref name="bytes"/> more fit on the disk of <paramref name="folder"/>, keeping the reserve; logged when not.</summary>
    public bool HasRoomFor(string folder, long bytes, string what)
    {
        long free = FreeSpaceOf(folder);
        if (free < 0 || bytes + DiskReserveBytes <= free) return true;
        Log.Error("AppUpdateAndDownload>> not enough free disk space for " + what + ": " + bytes + " bytes needed, " + free + " free");
        return false;
    }

    static long DefaultFreeSpace(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            while (!Directory.Exists(full) && Path.GetDirectoryName(full) is { } parent) full = parent;
            return new DriveInfo(full).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return -1;
        }
    }
}
