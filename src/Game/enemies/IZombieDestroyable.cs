/// <summary>An obstacle that zombies attack besides the survivor (fences and gates); standing while its health is above 0.</summary>
public interface IZombieDestroyable
{
    float Health { get; }
    Vector3 Position { get; }
    void TakeDamage(float damage);
}
