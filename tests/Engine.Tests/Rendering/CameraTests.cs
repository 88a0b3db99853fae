/*
 * Checks the orthographic camera: conversion between screen and world, custom projections, rays
 * and the choice of Camera.Main. MakeCamera places a tagged camera at z = -10 looking along +z,
 * which makes the expected numbers easy to derive. Tests that depend on pixel positions set the
 * screen resolution before they use the camera, since the aspect ratio comes from it.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(float size = 5f, float x = 0, float y = 0)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(x, y, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// Compares by distance, as converting through matrices leaves small rounding errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1334, 750, 5f, 0f, 0f)]
    [InlineData(1334, 750, 3.75f, 2f, -1f)]
    [InlineData(800, 1200, 6f, -4f, 7f)]
    public void ScreenAndWorldRoundTrip(int w, int h, float size, float cx, float cy)
    {
        using var host = new EngineHost();
        Screen.SetResolution(w, h);
        var cam = MakeCamera(size, cx, cy);
        float aspect = (float)w / h;

        // The z of a screen point is its distance from the camera, so 10 gives world z 0 and 15
        // gives 5. Half the height is the size and half the width is size * aspect: 5 * 1334 / 750
        // is about 8.89.
        Near(new Vector3(cx, cy, 0), cam.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 10)));
        Near(new Vector3(cx - size * aspect, cy - size, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(cx + size * aspect, cy + size, 5), cam.ScreenToWorldPoint(new Vector3(w, h, 15)));

        foreach (var p in new[] { new Vector3(1.5f, -2.25f, 0), new Vector3(-3, 4, 2) })
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.Equal(p.Z + 10, s.Z, 3);
            Near(p, cam.ScreenToWorldPoint(s));
        }
    }

    [Fact]
    public void CustomProjectionSqueezesThePictureAndResetRestoresIt()
    {
        using var host = new EngineHost();
        Screen.SetResolution(1000, 1000);
        var cam = MakeCamera();
        var m = cam.ProjectionMatrix;
        float s = 0.9f;
        // Scales y by 0.9 and then shifts it up by 0.1. World y = 5 stays at 1, the top edge,
        // while -5 goes from -1 to -0.8, which is pixel 100 of 1000.
        m.SetEntry(1, 1, m.GetEntry(1, 1) * s);
        m.SetEntry(1, 3, m.GetEntry(1, 3) + (1 - s));
        cam.ProjectionMatrix = m;

        Assert.Equal(1000, cam.WorldToScreenPoint(new Vector3(0, 5, 0)).Y, 2);
        Assert.Equal(100, cam.WorldToScreenPoint(new Vector3(0, -5, 0)).Y, 2);
        // The way back to world space must use the custom matrix too.
        Near(new Vector3(0, -5, 0), cam.ScreenToWorldPoint(new Vector3(500, 100, 10)));

        cam.ResetProjectionMatrix();
        Assert.False(cam.HasCustomProjection);
        Assert.Equal(0, cam.WorldToScreenPoint(new Vector3(0, -5, 0)).Y, 2);
    }

    [Fact]
    public void ProjectionElementsUseRowColumnOfTheColumnVectorConvention()
    {
        using var host = new EngineHost();
        var cam = MakeCamera(size: 4f);
        var p = cam.ProjectionMatrix;
        // The vertical scale is 1 / size, here 1 / 4.
        Assert.Equal(0.25f, p.GetEntry(1, 1), 5);
        Assert.Equal(1f, p.GetEntry(3, 3), 5);
        Assert.True(p.GetEntry(2, 3) < 0, p.ToString());           // z translation sits in column 3
        // GetEntry counts from 0 with the translation in the last column, while the M fields count
        // from 1 with it in the last row, so row and column swap.
        Assert.Equal(p.M43, p.GetEntry(2, 3));
    }

    [Fact]
    public void ScreenRayStartsOnTheNearPlaneAndRunsAlongTheCameraAxis()
    {
        using var host = new EngineHost();
        var cam = MakeCamera();
        // The middle of the top edge lies one full size, 5, above the camera's axis.
        var ray = cam.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height, 0));
        Near(new Vector3(0, 5, -10 + cam.NearClipPlane), ray.Origin);
        Near(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void MainIsTheTaggedCameraElseTheFirst()
    {
        using var host = new EngineHost();
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        var tagged = MakeCamera();
        Assert.Same(tagged, Camera.Main);
        // A disabled camera loses its claim even with the tag, so the untagged one takes over.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // The tagged camera still exists but is disabled, so no candidate is left.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(Camera.Main);
    }
}
