namespace LuaFramework_Tavrinko;

/// <summary>Forwards the animator's inverse-kinematics pass and root-motion step (called by name) to the table.</summary>
public class LuaAnimatorComponent_Tavrinko : Tavrinko_LuaComponent
{
    public void OnAnimatorIK(int layerIndex) => Forward(nameof(OnAnimatorIK), layerIndex);
    public void OnAnimatorMove() => Forward(nameof(OnAnimatorMove));
}
