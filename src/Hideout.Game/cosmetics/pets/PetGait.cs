using Hideout.Engine.Animation;

namespace Hideout.Game.Cosmetics.Pets;

/// <summary>The pet's little hop while its "Run" switch is on, and a slow breath while it stands.</summary>
public class PetGait : Behaviour
{
    public Animator? animator;
    public Transform? model;
    public float hopHeight = 0.18f, hopRate = 9f;
    float _phase;

    protected override void Update()
    {
        var m = model;
        if (m is null || !m.GameObject) return;
        bool running = EngineObject.Live(animator)?.GetBool("Run") ?? false;
        _phase += Time.DeltaTime * (running ? hopRate : 2f);
        float y = running ? MathF.Abs(MathF.Sin(_phase)) * hopHeight : 0f;
        float breath = running ? 1f : 1f + MathF.Sin(_phase) * 0.03f;
        m.LocalPosition = new Vector3(0f, y, 0f);
        m.LocalScale = new Vector3(1f, breath, 1f);
    }
}
