namespace Krakwell.Platform;

/// <summary>The scene's physics world. (Placeholder until the Jitter2 seam lands.)</summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene scene;

    public PhysicsWorld(Scene scene) { this.scene = scene; }

    public Scene Scene => scene;

    /// <summary>One physics step of <paramref name="dt"/> seconds, then the contact and trigger callbacks it produced.</summary>
    public void Step(float dt) { }
}
