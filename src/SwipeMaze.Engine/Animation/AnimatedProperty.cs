namespace SwipeMaze.Engine.Animation;

/// <summary>What a keyframed track drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    /// <summary>Both scale axes at once.</summary>
    Scale,
    Rotation,
    /// <summary>The alpha of the sprite renderer, image or text on the target.</summary>
    Alpha,
    /// <summary>The sprite of the sprite renderer or image on the target; values index <see cref="AnimationTrack.Sprites"/>.</summary>
    SpriteFrame,
}
