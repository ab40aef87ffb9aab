
namespace Krakwell.Game.World;

#pragma warning disable CS8981 // the fence component's name is lower case in the game's contract
/// <summary>
/// A fence piece of a ground block. It stands until it lies exactly on its side, then leaves physics; one that
/// has been pushed through the floor is removed. Blocks are reused, so a fallen fence stays fallen for good.
/// </summary>
public sealed class fence : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The fence has fallen over.</summary>
    public bool destroyed;
    public Rigidbody rb = null!;
    public BoxCollider collider = null!;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>()!;
        collider = GetComponent<BoxCollider>()!;
        InvokeRepeating(CheckRot, 0f, 0.5f);
    }

    private void CheckRot()
    {
        if (destroyed) return;
        float xRotation = transform.eulerAngles.X;
        if (xRotation == 90f || xRotation == 270f)
        {
            rb.isKinematic = true;
            collider.enabled = false;
            destroyed = true;
        }
        if (transform.position.Y < -1f) Destroy(gameObject);
    }
}
