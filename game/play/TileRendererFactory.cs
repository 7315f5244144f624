using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>Makes the renderer of a tile type on a cell object (adding it to the object when it is a component).</summary>
public delegate ITileRenderer? TileRendererFactory(SceneObject cell, TILE_TYPE type);
