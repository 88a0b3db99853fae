namespace Engine.UI;

/// <summary>Base of the UI components: a behaviour with the "is it active" test the UI uses everywhere.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;
}
