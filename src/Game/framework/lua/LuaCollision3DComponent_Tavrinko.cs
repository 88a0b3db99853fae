/*
 * Relays physics messages that arrive by method name: each method hands its own name and its
 * single argument to the inherited Forward. Since nameof supplies the name, renaming a method also
 * changes the name passed on to the script side.
 */
namespace LuaFramework_Tavrinko;

/// <summary>Forwards 3D contacts, triggers and joint breaks (delivered by name) to the table.</summary>
public class LuaCollision3DComponent_Tavrinko : Tavrinko_LuaComponent
{
    public void OnCollisionEnter(object collision) => Forward(nameof(OnCollisionEnter), collision);
    public void OnCollisionStay(object collision) => Forward(nameof(OnCollisionStay), collision);
    public void OnCollisionExit(object collision) => Forward(nameof(OnCollisionExit), collision);
    public void OnTriggerEnter(object other) => Forward(nameof(OnTriggerEnter), other);
    public void OnTriggerStay(object other) => Forward(nameof(OnTriggerStay), other);
    public void OnTriggerExit(object other) => Forward(nameof(OnTriggerExit), other);
    public void OnJointBreak(float breakForce) => Forward(nameof(OnJointBreak), breakForce);
}
