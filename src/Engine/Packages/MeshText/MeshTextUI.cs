using Engine.Ui;

namespace Engine.Packages.MeshText;

/// <summary>
/// The mesh-text package's UI text, as templates and scripts name it. Here it lays out and draws as the
/// engine's own text does, with the one font of the game.
/// </summary>
public sealed class MeshTextUI : Text
{
}
