/*
 * Sampling choices stored on each Texture, which starts with Clamp and Bilinear.
 */
namespace Kavo.Engine.Rendering;

public enum TextureWrap { Clamp, Repeat }

public enum TextureFilter { Point, Bilinear }
