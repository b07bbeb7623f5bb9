namespace Zentor;

/// <summary>Least form: shown and hidden by the game flow.</summary>
public class MenuLose : AMenu;
