namespace Engine.Particles;

/// Where particles live once emitted.
public enum ParticleSpace
{
    /// World coordinates, drawn by the world camera.
    World,

    /// Reference pixels of the emitter's canvas, measured from the canvas centre; drawn with that canvas.
    Canvas,
}
