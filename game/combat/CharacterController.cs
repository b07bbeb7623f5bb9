namespace Zentor;

/// <summary>The joystick-driven movement controller (least form).</summary>
public class CharacterController : ACharacterController;
