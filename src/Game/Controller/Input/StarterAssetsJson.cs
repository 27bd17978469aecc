/*
 * Holds the input action asset as JSON: one "Player" map with its actions, the bindings that tie
 * keys, pointer and gamepad controls to them, and the control schemes. The parts are joined by
 * name: a binding's "action" must name an action of the map, and its "groups" must match a
 * scheme's "bindingGroup". The map, action and scheme names are also the strings the StarterAssets
 * wrapper looks up, so renaming one here means changing it there too. The "Xbox Controller" and
 * "PS4 Controller" schemes list no devices, and no binding belongs to their groups.
 */
namespace PlayerInputAssetNS;

/// <summary>The text of the "StarterAssets" action asset. Its ids are the keys of stored overrides and must never change.</summary>
public static class StarterAssetsJson
{
    /// <summary>
    /// The WASD composite builds Move from eight parts, letters and arrow keys; the parts do not
    /// name their composite, so keep them right after it. Look scales its sources differently: a
    /// pointer delta of 20 becomes 20 * 0.05 = 1, while a full stick deflection of 1 becomes 300,
    /// after the dead zone. PushToTalk has a keyboard binding only. Sprint is the one PassThrough
    /// action, and only Move and Look ask for an initial state check. The indentation before the
    /// closing quotes is stripped from each line, so text indented less than that does not compile.
    /// </summary>
    public const string Text = """
    {
      "name": "StarterAssets",
      "version": 1,
      "maps": [
        {
          "name": "Player",
          "id": "f62a4b92-ef5e-4175-8f4c-c9075429d32c",
          "actions": [
            {
              "name": "Move",
              "type": "Value",
              "id": "6bc1aaf4-b110-4ff7-891e-5b9fe6f32c4d",
              "expectedControlType": "Vector2",
              "processors": "",
              "interactions": "",
              "initialStateCheck": true
            },
            {
              "name": "Look",
              "type": "Value",
              "id": "2690c379-f54d-45be-a724-414123833eb4",
              "expectedControlType": "Vector2",
              "processors": "",
              "interactions": "",
              "initialStateCheck": true
            },
            {
              "name": "Jump",
              "type": "Button",
              "id": "8c4abdf8-4099-493a-aa1a-129acec7c3df",
              "expectedControlType": "",
              "processors": "",
              "interactions": "",
              "initialStateCheck": false
            },
            {
              "name": "PushToTalk",
              "type": "Button",
              "id": "e56d2125-77a1-4c45-bc4a-29e1afb6e120",
              "expectedControlType": "",
              "processors": "",
              "interactions": "",
              "initialStateCheck": false
            },
            {
              "name": "Sprint",
              "type": "PassThrough",
              "id": "980e881e-182c-404c-8cbf-3d09fdb48fef",
              "expectedControlType": "",
              "processors": "",
              "interactions": "",
              "initialStateCheck": false
            },
            {
              "name": "Interact",
              "type": "Button",
              "id": "3f5b7c1e-8d2a-4e6b-9c0f-5a1d2e3b4c6d",
              "expectedControlType": "",
              "processors": "",
              "interactions": "",
              "initialStateCheck": false
            },
            {
              "name": "Inventory",
              "type": "Button",
              "id": "9b1e4c7a-2d5f-4a8b-b6c3-7e0d1f2a5b84",
              "expectedControlType": "",
              "processors": "",
              "interactions": "",
              "initialStateCheck": false
            }
          ],
          "bindings": [
            {
              "name": "WASD",
              "id": "b7594ddb-26c9-4ba2-bd5a-901468929edc",
              "path": "2DVector(mode=1)",
              "interactions": "",
              "processors": "",
              "groups": "",
              "action": "Move",
              "isComposite": true,
              "isPartOfComposite": false
            },
            {
              "name": "up",
              "id": "2063a8b5-6a45-43de-851b-65f3d46e7b58",
              "path": "<Keyboard>/w",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": true
            },
            {
              "name": "down",
              "id": "64e4d037-32e1-4fb9-80e4-fc7330404dfe",
              "path": "<Keyboard>/s",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": true
            },
            {
              "name": "left",
              "id": "0fce8b11-5eab-4e4e-a741-b732e7b20873",
              "path": "<Keyboard>/a",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": true
            },
            {
              "name": "right",
              "id": "7bdda0d6-57a8-47c8-8238-8aecf3110e47",
              "path": "<Keyboard>/d",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": true
            },
            {
              "name": "up",
              "id": "bb94b405-58d3-4998-8535-d705c1218a98",
              "path": "<Keyboard>/upArrow",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": true
            },
            {
              "name": "down",
              "id": "929d9071-7dd0-4368-9743-6793bb98087e",
              "path": "<Keyboard>/downArrow",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": true
            },
            {
              "name": "left",
              "id": "28abadba-06ff-4d37-bb70-af2f1e35a3b9",
              "path": "<Keyboard>/leftArrow",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": true
            },
            {
              "name": "right",
              "id": "45f115b6-9b4f-4ba8-b500-b94c93bf7d7e",
              "path": "<Keyboard>/rightArrow",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": true
            },
            {
              "name": "",
              "id": "e2f9aa65-db06-4c5b-a2e9-41bc8acb9517",
              "path": "<Gamepad>/leftStick",
              "interactions": "",
              "processors": "StickDeadzone",
              "groups": "Gamepad",
              "action": "Move",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "ed66cbff-2900-4a62-8896-696503cfcd31",
              "path": "<Pointer>/delta",
              "interactions": "",
              "processors": "InvertVector2(invertX=false),ScaleVector2(x=0.05,y=0.05)",
              "groups": "KeyboardMouse",
              "action": "Look",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "d1d171b6-19d8-47a6-ba3a-71b6a8e7b3c0",
              "path": "<Gamepad>/rightStick",
              "interactions": "",
              "processors": "InvertVector2(invertX=false),StickDeadzone,ScaleVector2(x=300,y=300)",
              "groups": "Gamepad",
              "action": "Look",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "1bd55a0b-761e-4ae4-89ae-8ec127e08a29",
              "path": "<Keyboard>/space",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Jump",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "9f973413-5e27-4239-acee-38c4a63feeba",
              "path": "<Gamepad>/buttonSouth",
              "interactions": "",
              "processors": "",
              "groups": "Gamepad",
              "action": "Jump",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "e1188662-2c9a-4aed-9aa7-04c4a551a654",
              "path": "<Keyboard>/v",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "PushToTalk",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "dc65b89f-9bd3-43fb-92af-d0d87ba5faa4",
              "path": "<Keyboard>/leftShift",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Sprint",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "c8fcd86e-dcfd-4f88-8e93-b638cdbf3320",
              "path": "<Gamepad>/leftStickPress",
              "interactions": "",
              "processors": "",
              "groups": "Gamepad",
              "action": "Sprint",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "6a2e9d4b-1c3f-4b7a-8e5d-0f9c2b1a7e34",
              "path": "<Keyboard>/e",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Interact",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "d7c4a1f8-5e2b-4f9c-a3d6-8b0e7f1c2a59",
              "path": "<Gamepad>/buttonWest",
              "interactions": "",
              "processors": "",
              "groups": "Gamepad",
              "action": "Interact",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "4e8a2f6c-1b9d-4c3e-a7f5-0d6b8c2e9a13",
              "path": "<Keyboard>/i",
              "interactions": "",
              "processors": "",
              "groups": "KeyboardMouse",
              "action": "Inventory",
              "isComposite": false,
              "isPartOfComposite": false
            },
            {
              "name": "",
              "id": "c2f7a9e4-6d1b-4e8c-9a3f-5b0e7d4c1a62",
              "path": "<Gamepad>/select",
              "interactions": "",
              "processors": "",
              "groups": "Gamepad",
              "action": "Inventory",
              "isComposite": false,
              "isPartOfComposite": false
            }
          ]
        }
      ],
      "controlSchemes": [
        {
          "name": "KeyboardMouse",
          "bindingGroup": "KeyboardMouse",
          "devices": [
            {
              "devicePath": "<Keyboard>",
              "isOptional": false
            },
            {
              "devicePath": "<Mouse>",
              "isOptional": false
            }
          ]
        },
        {
          "name": "Gamepad",
          "bindingGroup": "Gamepad",
          "devices": [
            {
              "devicePath": "<Gamepad>",
              "isOptional": true
            },
            {
              "devicePath": "<XInputController>",
              "isOptional": true
            },
            {
              "devicePath": "<DualShockGamepad>",
              "isOptional": true
            }
          ]
        },
        {
          "name": "Xbox Controller",
          "bindingGroup": "Xbox Controller",
          "devices": []
        },
        {
          "name": "PS4 Controller",
          "bindingGroup": "PS4 Controller",
          "devices": []
        }
      ]
    }
    """;
}
