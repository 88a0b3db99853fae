/*
 * Checks an armature from builder to running object: it is built into a prefab, written to JSON,
 * parsed, instantiated and stepped in an EngineHost. The assertions then read its animation,
 * sorting order, hidden frame and mesh.
 */
using System.Numerics;
using ContentBuilder.Documents;
using Engine;

namespace ContentBuilder.Tests;

public sealed class ArmatureBuilderTests
{
    sealed class Pictures : IAssetLookup
    {
        /// <summary>
        /// One texture serves every request, whatever the asset reference, so the test can later
        /// check for this very instance.
        /// </summary>
        public readonly Texture2D Texture = new(8, 8) { Name = "skin" };
        public EngineObject? Find(AssetRef asset, Type type)
            => type == typeof(Sprite) ? Sprite.Create(Texture) : type == typeof(Texture2D) ? Texture : null;
    }

    [Fact]
    public void AWrittenArmaturePlaysItsDefaultAnimationAndDrawsItsMeshes()
    {
        using var host = new EngineHost();
        var prefab = Doc.Prefab("ModelSpr");
        ArmatureBuilder.On(prefab.Root)
            .Slot("BarmR", s => s.Frame("BarmR", AssetRef.Local("arm"), sortingOrder: 2).Frame("b", AssetRef.Local("arm"), shown: false))
            .Slot("VsarmL", s => s.Mesh("VsarmL", AssetRef.Local("skin"), new Vector2(0.5f, 1f)))
            .Animation(new ArmatureAnimation
            {
                name = "daiji",
                duration = 2f,
                playTimes = 0,
                timelines = { new SlotTimeline { slot = "BarmR", rotation = { new FloatKey(0, 0), new FloatKey(2, 40) } } },
            })
            .Default("daiji");
        var pictures = new Pictures();
        var go = SceneDocument.Parse(prefab.ToJson(), "model.prefab").Instantiate(assets: pictures)[0];
        var armature = go.GetComponent<Armature>()!;
        host.Step(0.25f);   // Start plays the default animation, then the first Update advances it
        host.Step(0.25f);
        Assert.True(armature.IsPlaying);
        Assert.Equal("daiji", armature.LastAnimationName);
        // Two steps of 0.25 make 0.5 of the 2 seconds, a quarter of the way from 0 to 40 degrees:
        // 10.
        Assert.Equal(10f, armature.GetSlot("BarmR")!.LocalEulerAngles.Z, 3);
        Assert.Equal(2, armature.GetSortingOrder("BarmR"));
        // The second frame was added with shown: false, so its object exists but is inactive.
        Assert.False(go.Transform.Find("slots/BarmR/b")!.GameObject.ActiveSelf);

        var mesh = armature.GetDisplay("VsarmL", DisplayKind.Mesh)!;
        var quad = mesh.GetComponent<MeshFilter>()!.SharedMesh!;
        // A size of 0.5 by 1 centred on the origin gives corners at ±0.25 and ±0.5, starting at
        // the lower left and going up first.
        Assert.Equal(new[] { new Vector3(-0.25f, -0.5f, 0), new Vector3(-0.25f, 0.5f, 0), new Vector3(0.25f, 0.5f, 0), new Vector3(0.25f, -0.5f, 0) }, quad.Vertices);
        var block = new MaterialPropertyBlock();
        mesh.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        Assert.Same(pictures.Texture, block.GetTexture("_MainTex"));
    }
}
