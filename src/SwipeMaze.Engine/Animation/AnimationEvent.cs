using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Animation;

/// <summary>
/// A call made when playback passes <see cref="Time"/>: the scene binds it to a public operation of a
/// component on the animated object, e.g. <c>go =&gt; go.GetComponent&lt;Coin&gt;()?.Remove()</c>.
/// </summary>
public sealed record AnimationEvent(float Time, string Name, Action<GameObject> Call);
