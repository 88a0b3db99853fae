namespace Game.Activity;

/// <summary>A drag tool reporting the targets it is dragged over and dropped on; base of the hover-time tool.</summary>
public class Drag_ColliderTool : Drag_TargetToolBase
{
    public enum CollierType { AllGetList = 0, OneGetChild = 1 }

    public CollierType collierType = CollierType.AllGetList;

    protected override bool GathersFromObjects => collierType == CollierType.OneGetChild;
}
