/*
 * Holds the input asset that the input tests load, bind and edit. It is kept as JSON text so that
 * loading is exercised as well, and so that failure cases can be made by replacing a piece of it.
 */
namespace Vorlane.Engine.Tests.Input;

/// <summary>A small asset: a WASD composite, a gamepad stick, mouse look, a jump button and a pass-through sprint.</summary>
internal static class TestAsset
{
    /// <summary>
    /// Being a constant lets it serve as the default argument of InputFixture. Order and spacing
    /// both matter to the tests. Bindings are addressed by index within their action: Move has the
    /// head at 0, its parts at 1 to 4 and the stick at 5, and Jump has the key at 0 and the pad at
    /// 1. The loader also needs the head before its parts. Failure cases search for exact snippets
    /// and change the first match. The Look processors flip y and then halve, so (4, 6) becomes (2,
    /// -3).
    /// </summary>
    public const string Json = """
    {
      "name": "Test",
      "version": 1,
      "maps": [{
        "name": "Play", "id": "map-1",
        "actions": [
          { "name": "Move", "type": "Value", "id": "a-move", "expectedControlType": "Vector2", "initialStateCheck": true },
          { "name": "Look", "type": "Value", "id": "a-look", "expectedControlType": "Vector2", "initialStateCheck": true },
          { "name": "Jump", "type": "Button", "id": "a-jump", "expectedControlType": "", "initialStateCheck": false },
          { "name": "Sprint", "type": "PassThrough", "id": "a-sprint", "expectedControlType": "", "initialStateCheck": false }
        ],
        "bindings": [
          { "name": "WASD", "id": "b-wasd", "path": "2DVector(mode=1)", "action": "Move", "isComposite": true },
          { "name": "up", "id": "b-up", "path": "<Keyboard>/w", "groups": "Keys", "action": "Move", "isPartOfComposite": true },
          { "name": "down", "id": "b-down", "path": "<Keyboard>/s", "groups": "Keys", "action": "Move", "isPartOfComposite": true },
          { "name": "left", "id": "b-left", "path": "<Keyboard>/a", "groups": "Keys", "action": "Move", "isPartOfComposite": true },
          { "name": "right", "id": "b-right", "path": "<Keyboard>/d", "groups": "Keys", "action": "Move", "isPartOfComposite": true },
          { "name": "", "id": "b-stick", "path": "<Gamepad>/leftStick", "groups": "Pad", "processors": "StickDeadzone", "action": "Move" },
          { "name": "", "id": "b-look", "path": "<Pointer>/delta", "groups": "Keys", "processors": "InvertVector2(invertX=false),ScaleVector2(x=0.5,y=0.5)", "action": "Look" },
          { "name": "", "id": "b-jump-key", "path": "<Keyboard>/space", "groups": "Keys", "action": "Jump" },
          { "name": "", "id": "b-jump-pad", "path": "<Gamepad>/buttonSouth", "groups": "Pad", "action": "Jump" },
          { "name": "", "id": "b-sprint", "path": "<Keyboard>/leftShift", "groups": "Keys", "action": "Sprint" }
        ]
      }],
      "controlSchemes": [
        { "name": "Keys", "bindingGroup": "Keys", "devices": [ { "devicePath": "<Keyboard>", "isOptional": false }, { "devicePath": "<Mouse>", "isOptional": false } ] },
        { "name": "Pad", "bindingGroup": "Pad", "devices": [ { "devicePath": "<Gamepad>", "isOptional": true } ] }
      ]
    }
    """;
}
