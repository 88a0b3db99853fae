using System.Collections;
using Engine;
using Engine.UI;

namespace Game.Activity;

/// <summary>Keeps a 2D layer at the UI canvas scale: its scale becomes the reference scaler object's scale × 100, when it first becomes active and again at the end of that frame.</summary>
public class Native2DLayerScaler_Tavrinko : Behaviour
{
    public CanvasScaler? referenceCanva_Tavrinko;
    [NonSerialized] bool m_done;

    protected override void OnEnable()
    {
        if (m_done) return;
        m_done = true;
        Apply();
        StartCoroutine(AtEndOfFrame());
    }

    IEnumerator AtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Apply();
    }

    void Apply()
    {
        if (referenceCanva_Tavrinko.Exists()) Transform.LocalScale = referenceCanva_Tavrinko.Transform.LocalScale * 100f;
    }
}
