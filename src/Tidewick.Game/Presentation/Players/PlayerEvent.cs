namespace Varnok.Tools;

/// <summary>Told when a player releases itself.</summary>
public delegate void PlayerEvent(Player player);
