namespace Islewake.Engine.Rendering;

/// <summary>
/// What one runtime has enabled for the host to draw: its cameras, lights, renderers, ground
/// sprites, particle emitters and lines, with the kept bounds and looks the host culls from. A
/// disposed runtime takes its lists with it, so the next one starts with none.
/// </summary>
internal sealed class RenderLists
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();

    public readonly List<MeshRenderer> Renderers = new();

    // Side by side with Renderers: entry i is Renderers[i]'s kept world bounds.
    public MeshRenderer.Bounds[] RendererBounds = new MeshRenderer.Bounds[256];

    public readonly List<GroundSprite> Sprites = new();

    // Side by side with Sprites: entry i is what Sprites[i] draws as.
    public GroundSpriteLook[] SpriteLooks = new GroundSpriteLook[256];

    public readonly EnabledSet<ParticleEmitter> Emitters = new();
    public readonly EnabledSet<LineRenderer> Lines = new();

    /// <summary>The current runtime's lists.</summary>
    public static RenderLists Current => Runtime.Require().Render;
}
