namespace Game.Activity;

/// <summary>A drag tool reporting the targets it is dragged over and dropped on; base of the rubbing, foaming and rinsing tools.</summary>
public class Drag_CollisionTriggerTool : Drag_TargetToolBase
{
    public enum CollierType { AllGetList = 0, OneGetChild = 1 }

    public CollierType collierType = CollierType.AllGetList;

    public Engine.ParticleSystem? DragingParticle { get => dragingParticle; set => dragingParticle = value; }

    protected override bool GathersFromObjects => collierType == CollierType.OneGetChild;
}
