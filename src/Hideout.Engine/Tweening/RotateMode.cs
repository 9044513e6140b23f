namespace Hideout.Engine.Tweening;

/// <summary>How a rotation tween gets from its start to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round; whole turns in the end value are lost.</summary>
    Fast,
    /// <summary>Each Euler angle moves by the literal difference, so 360 degrees is a full spin.</summary>
    FastBeyond360,
}
