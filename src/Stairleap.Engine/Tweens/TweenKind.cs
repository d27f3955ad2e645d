namespace Stairleap.Engine;

/// <summary>What a tween writes each frame.</summary>
internal enum TweenKind
{
    Jump,
    MoveY,
    MoveLocalX,
    Scale,
    Value,
}
