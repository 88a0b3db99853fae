/*
 * Keeps one persistent object that tells whether a relative path names an existing file under the
 * persistent data folder; the static instance is claimed in Awake and let go on destruction.
 */
using Engine;
using Game.Framework;

namespace Game.Launch;

/// <summary>The persistent "[GlobalMessageManager]", made by the first scene: answers whether a file is in the update folder.</summary>
public sealed class GlobalMessageManager : Behaviour
{
    public const string ObjectName = "[GlobalMessageManager]";
    static GlobalMessageManager? m_instance;

    public static GlobalMessageManager Instance => FrameworkSingleton.Get(ref m_instance, ObjectName);

    protected override void Awake() => FrameworkSingleton.Claim(ref m_instance, this, ObjectName, persistent: true);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    public bool CheckIfFileExisting(string path)
    {
        string realPath = Application.PersistentDataPath + "/" + path;
        Log.Debug("####CheckFileExisting, realPath is: " + realPath);
        // The path check comes first, so a path it refuses gives false without the disk being
        // asked.
        return ContentPaths.IsSafeRelative(path) && File.Exists(realPath);
    }
}
