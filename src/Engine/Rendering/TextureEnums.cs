/*
 * Selects raw byte layout, out-of-range coordinate handling and texel blending.
 */
namespace Engine;

public enum TextureFormat { RGBA32, ARGB32, RGB24, Alpha8, BGRA32 }

public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>
/// CPU sampling treats Trilinear as Bilinear; only Point skips blending.
/// </summary>
public enum FilterMode { Point, Bilinear, Trilinear }
