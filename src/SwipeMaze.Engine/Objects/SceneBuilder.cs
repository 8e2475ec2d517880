using SwipeMaze.Engine.Core;

namespace SwipeMaze.Engine.Objects;

/// <summary>Builds the objects of a scene; registered with the engine under the scene's name.</summary>
public delegate void SceneBuilder(EngineHost engine);
