namespace Drovik;

/// <summary>Marks the player's crowd: a collider is the player's when this sits on its object or an ancestor.</summary>
public class PlayerController : BaseController { }
