using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>Forwards 2D contacts, triggers (the engine's trigger messages carry the other collider) and joint breaks to the table.</summary>
public class Tavrinko_LuaCollision2DComponent : Tavrinko_LuaComponent
{
    public void OnCollisionEnter2D(object collision) => Forward(nameof(OnCollisionEnter2D), collision);
    public void OnCollisionStay2D(object collision) => Forward(nameof(OnCollisionStay2D), collision);
    public void OnCollisionExit2D(object collision) => Forward(nameof(OnCollisionExit2D), collision);
    public void OnTriggerEnter2D(Collider2D other) => Forward(nameof(OnTriggerEnter2D), other);
    public void OnTriggerStay2D(Collider2D other) => Forward(nameof(OnTriggerStay2D), other);
    public void OnTriggerExit2D(Collider2D other) => Forward(nameof(OnTriggerExit2D), other);
    public void OnJointBreak2D(object joint) => Forward(nameof(OnJointBreak2D), joint);
}
