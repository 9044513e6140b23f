namespace Hideout.Game.Cosmetics.Pets;

/// <summary>Glides its object after a target with exponential smoothing; never overshoots.</summary>
public class PetFollow : Behaviour
{
    public Transform? targetTransfrom;
    /// <summary>Share of the way covered per second.</summary>
    public float timeFollow = 5f;
    public Vector3 offsetTf;

    protected override void Update()
    {
        var target = targetTransfrom;
        if (target is null || !target.GameObject) return;
        float k = Math.Clamp(Time.DeltaTime * timeFollow, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position + offsetTf, k);
    }
}
