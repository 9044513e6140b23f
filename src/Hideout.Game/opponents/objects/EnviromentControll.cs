using Hideout.Game.Level;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// The water surface of a water level: shown only there, its texture scrolling diagonally at
/// <see cref="speedOffset"/> texture units per second of game time.
/// </summary>
public class EnviromentControll : Behaviour
{
    /// <summary>The water surface.</summary>
    public MeshRenderer? meshRenderer;
    /// <summary>Texture units per second, on both axes.</summary>
    public float speedOffset = 0.05f;
    /// <summary>The current texture offset.</summary>
    public float followOffsetX, followOffsetY;

    TextureScroll? _scroll;
    bool _isWater;

    protected override void Start()
    {
        _isWater = GameManager.Instance is { isWaterMap: true };
        var surface = EngineObject.Live(meshRenderer);
        if (surface is null) return;
        surface.GameObject.SetActive(_isWater);
        if (_isWater && surface.Material.Texture is { } texture) _scroll = new TextureScroll(texture);
    }

    protected override void Update()
    {
        if (!_isWater) return;
        float step = speedOffset * Time.DeltaTime;
        followOffsetX += step;
        followOffsetY += step;
        _scroll?.Apply(new Vector2(followOffsetX, followOffsetY));
    }
}
