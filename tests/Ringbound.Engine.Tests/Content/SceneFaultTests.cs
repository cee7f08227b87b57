/*
 * Gives faulty scene texts to a ContentFixture and compares the fault messages it returns, word
 * for word, with the expected ones. Two tables drive two theories: Cases holds scenes with
 * mistakes in their content, a few of them sound, and PastALimit holds scenes that exceed one size
 * limit. Separate facts cover a very large number of faults in one file, a component type whose
 * declared needs cannot be checked, and a scene file that does not exist. Rewording a message,
 * moving a reported position or changing the order of faults therefore means updating the tables
 * here.
 */
using Ringbound.Engine.Content;

namespace Ringbound.Engine.Tests.Content;

/// <summary>
/// A fault reads file:line:column, then the path and the message, with line and column counted from
/// 1. What the column marks depends on the fault. A bad value is marked where the value starts: in
/// templates/broken.json the text "two" begins at column 52. An unknown key is marked at the key, a
/// value left out at the component's key, and a polygon outline or animation graph at the brace or
/// value that holds it. An unmet need is marked at the opening brace of the object, or at the
/// reference when that is what points to the wrong object.
/// </summary>
public sealed class SceneFaultTests
{
    /// <summary>
    /// The start of a Gadget's values, put in front of the value under test so that the case does
    /// not also report a value left out, as a Gadget without count does. Its length is part of the
    /// expected columns: two spaces, these 22 characters and a comma with a space make 26, so the
    /// next key starts at column 27, and the value after "mood": starts at 35, as that case
    /// expects. Changing this text shifts the columns in each case that uses it.
    /// </summary>
    private const string Ok = "\"speed\": 1, \"count\": 1";

    // Each case: the scene file's lines (joined with "\n"), and every fault it must give, exactly.
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        {
            "bad JSON",
            ["{ \"objects\": [", "  { \"name\": \"A\" } }"],
            ["scenes/a.json:2:19: bad JSON: '}' is invalid without a matching open"]
        },
        {
            "a key given twice",
            ["{ \"objects\": [{ \"name\": \"A\", \"name\": \"B\" }] }"],
            ["scenes/a.json:1:30: bad JSON: \"name\" is given twice in one object (first on line 1)"]
        },
        {
            "unknown component",
            ["{ \"objects\": [{ \"name\": \"A\",", "  \"components\": { \"Gadgett\": {} } }] }"],
            ["scenes/a.json:2:19: A/Gadgett: unknown component 'Gadgett' (did you mean 'Gadget'?)"]
        },
        {
            "unknown field",
            ["{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Switch\": {", "  \"clicks\": 2 } } }] }"],
            ["scenes/a.json:2:3: A/Switch.clicks: Switch has no scene value 'clicks' (scene values: none)"]
        },
        {
            "wrong type",
            ["{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Gadget\": {", "  \"speed\": \"fast\", \"count\": 1.5 } } }] }"],
            [
                "scenes/a.json:2:12: A/Gadget.speed: expected a number, found the text \"fast\"",
                "scenes/a.json:2:29: A/Gadget.count: expected a whole number, found the number 1.5",
            ]
        },
        {
            "unknown layer in a mask and on an object",
            ["{ \"objects\": [{ \"name\": \"A\", \"layer\": \"Grund\", \"components\": { \"Gadget\": {", $"  {Ok}, \"ground_layers\": [\"Ground\", \"Grund\"] }} }} }}] }}"],
            [
                "scenes/a.json:1:39: A.layer: unknown layer 'Grund' (layers: Default, Water, Ground, Wall, SmallBall, Hazard, Marker)",
                "scenes/a.json:2:55: A/Gadget.ground_layers[1]: unknown layer 'Grund' (layers: Default, Water, Ground, Wall, SmallBall, Hazard, Marker)",
            ]
        },
        {
            "a reference that does not resolve",
            ["{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Gadget\": {", $"  {Ok}, \"target\": \"A/Lid\", \"partner\": \"A#Gadget:x\", \"bounds\": \"A\" }} }} }}] }}"],
            [
                "scenes/a.json:2:37: A/Gadget.target: no object 'A/Lid' in the scene: 'A' has no 'Lid' (it has: none)",
                "scenes/a.json:2:57: A/Gadget.partner: 'A' has no Gadget:x (its components: Gadget)",
                "scenes/a.json:2:81: A/Gadget.bounds: 'A' has no BoxCollider (its components: Gadget)",
            ]
        },
        {
            "a template that does not exist",
            ["{ \"objects\": [{ \"template\": \"thingy\" }] }"],
            ["scenes/a.json:1:29: thingy.template: there is no template 'thingy' (no file templates/thingy.json) (did you mean 'thing'?)"]
        },
        {
            "a scene value left out",
            ["{ \"objects\": [{ \"name\": \"A\", \"components\": {", "  \"Gadget\": { \"speed\": 1 } } }] }"],
            ["scenes/a.json:2:3: A/Gadget.count: a scene value left out (expected a whole number)"]
        },
        {
            "a sprite and a clip that do not exist",
            ["{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Gadget\": {", $"  {Ok}, \"look\": \"rign\", \"sound\": \"bell\" }} }} }}] }}"],
            [
                "scenes/a.json:2:35: A/Gadget.look: unknown sprite 'rign' (did you mean 'ring'?)",
                "scenes/a.json:2:52: A/Gadget.sound: unknown sound clip 'bell'",
            ]
        },
        {
            "a button bound to a missing operation and to one with arguments",
            [
                "{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Switch\": {}, \"Gadget\": {",
                $"  {Ok}, \"Pressed\": [\"A#Switch.Togle\", {{ \"target\": \"A#Switch\", \"call\": \"SetLevel\" }}] }} }} }}] }}",
            ],
            [
                "scenes/a.json:2:39: A/Gadget.Pressed[0]: Switch has no public operation 'Togle' (did you mean 'Toggle'?) (operations without arguments: Toggle)",
                "scenes/a.json:2:89: A/Gadget.Pressed[1]: Switch.SetLevel takes arguments; a button can call only operations without arguments",
            ]
        },
        {
            "an unknown tile and an unknown object key",
            ["{ \"objects\": [{ \"name\": \"A\", \"positon\": [1, 2] }],", "  \"grid\": { \"rows\": [\"GG\", \"GQGQ\"] } }"],
            [
                "scenes/a.json:1:30: A.positon: unknown key in an object (did you mean 'position'?) (keys: name, template, tag, layer, position, rotation, scale, active, components, children, overrides)",
                "scenes/a.json:2:30: grid.rows[1]: unknown tile 'Q' in column 1, and 1 more in the grid (legend: 'G' ground, 'J' up, 'L' down, 'W' wall, '~' water)",
            ]
        },
        {
            "a legend object over a tile kind that does not exist",
            ["{ \"grid\": { \"legend\": { \"q\": { \"template\": \"thing\", \"tile\": \"watr\" } },", "  \"rows\": [\"~q~\"] } }"],
            [
                "scenes/a.json:1:61: grid.legend.q.tile: unknown tile kind 'watr' (did you mean 'water'?) (kinds: ground, up, down, wall, water)",
                "scenes/a.json:2:14: grid.rows[0]: unknown tile 'q' in column 1 (legend: 'G' ground, 'J' up, 'L' down, 'W' wall, '~' water)",
            ]
        },
        {
            "a value of a tile kind's component that the component lacks",
            [
                "{ \"grid\": { \"kinds\": { \"pool\": { \"layer\": \"Water\", \"collision\": \"trigger\",",
                "  \"components\": { \"WaterArea\": { \"Densty\": 2 } } } }, \"legend\": { \"P\": \"pool\" }, \"rows\": [\"PP\"] } }",
            ],
            ["scenes/a.json:2:34: Grid/pool/WaterArea.Densty: WaterArea has no scene value 'Densty' (did you mean 'Density'?) (scene values: Density, SinkingLayers, SinkingDensity, LinearDrag, AngularDrag, Flow)"]
        },
        {
            "an enum, a colour and a vector out of shape",
            ["{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Gadget\": {", $"  {Ok}, \"mood\": \"Happy\", \"tint\": \"red\", \"margin\": [1] }} }} }}] }}"],
            [
                "scenes/a.json:2:35: A/Gadget.mood: 'Happy' is not one of Calm, Angry",
                "scenes/a.json:2:52: A/Gadget.tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found the text \"red\"",
                "scenes/a.json:2:69: A/Gadget.margin: expected a vector [x, y], found a list",
            ]
        },
        {
            "a fault inside a template names the template's file and the instance's path",
            ["{ \"objects\": [{ \"template\": \"broken\", \"name\": \"B1\" }, { \"template\": \"broken\", \"name\": \"B2\" }] }"],
            ["templates/broken.json:1:52: B1/Gadget.count: expected a whole number, found the text \"two\""]
        },
        {
            "an override of a child that the template lacks",
            ["{ \"objects\": [{ \"template\": \"thing\", \"overrides\": { \"Kid\": { \"tag\": \"x\" } } }] }"],
            ["scenes/a.json:1:53: thing/Kid: no child 'Kid' to override (children: Child)"]
        },
        {
            "an escaped lone surrogate in a text",
            ["{ \"objects\": [{ \"name\": \"A\\ud800\" }] }"],
            ["scenes/a.json:1:25: bad JSON: the text holds \\ud800, one half of a character pair without its other half"]
        },
        {
            "an escaped lone surrogate in a key",
            ["{ \"objects\": [{ \"name\": \"A\",", "  \"x\\udc00y\": 1 }] }"],
            ["scenes/a.json:2:3: bad JSON: the text holds \\udc00, one half of a character pair without its other half"]
        },
        {
            "an item of the objects or of the children that is not an object",
            ["{ \"objects\": [{ \"name\": \"A\" }, 3,", "  { \"name\": \"B\", \"children\": [{ \"name\": \"C\" }, \"x\"] }] }"],
            [
                "scenes/a.json:1:32: objects[1]: expected an object (an object { ... }), found the number 3",
                "scenes/a.json:2:48: B.children[1]: expected an object (an object { ... }), found the text \"x\"",
            ]
        },
        {
            "a faulty animation graph is a fault of the scene, not of the run",
            [
                "{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Animator\": { \"Controller\": {",
                "  \"Parameters\": [{ \"Name\": \"p\" }, { \"Name\": \"p\" }],",
                "  \"States\": [{ \"Name\": \"S\", \"Clip\": { \"Duration\": -1, \"Scale\": [{ \"Time\": 0.5, \"Value\": [1, 1] }, { \"Time\": 0, \"Value\": [2, 2] }] } }],",
                "  \"FromAnyState\": [{ \"To\": \"Nowhere\", \"Conditions\": [{ \"Parameter\": \"q\" }] }],",
                "} } } }] }",
            ],
            [
                "scenes/a.json:1:74: A/Animator.Controller: parameter 'p' is declared twice",
                "scenes/a.json:1:74: A/Animator.Controller: state 'S': the clip's duration must be a finite number of at least 0, not -1",
                "scenes/a.json:1:74: A/Animator.Controller: state 'S': the clip's scale keys are not in time order (key 1 at 0 s comes after 0.5 s)",
                "scenes/a.json:1:74: A/Animator.Controller: a transition from any state goes to 'Nowhere', which is not one of the states",
                "scenes/a.json:1:74: A/Animator.Controller: a transition from any state to 'Nowhere' tests 'q', which is not one of the parameters",
            ]
        },
        {
            "a null item in a list whose items are not declared nullable",
            ["{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Gadget\": {", $"  {Ok}, \"states\": [null], \"frames\": [\"ring\", null] }} }} }}] }}"],
            [
                "scenes/a.json:2:38: A/Gadget.states[0]: expected an object with the values of StateData, found null",
                "scenes/a.json:2:64: A/Gadget.frames[1]: expected a sprite name, found null",
            ]
        },
        {
            "polygons that cannot be split into convex pieces: crossed, folded back, too few or too many corners, too far",
            [
                "{ \"objects\": [",
                "  { \"name\": \"Bow\", \"components\": { \"PolygonCollider\": { \"Points\": [[0, 0], [1, 1], [1, 0], [0, 1]] } } },",
                "  { \"name\": \"Spike\", \"components\": { \"PolygonCollider\": { \"Points\": [[0, 0], [2, 0], [1, 0], [1, 1]] } } },",
                "  { \"name\": \"Two\", \"components\": { \"PolygonCollider\": { \"Points\": [[0, 0], [1, 1]] } } },",
                "  { \"name\": \"Many\", \"components\": { \"PolygonCollider\": { \"Points\": [" + string.Join(", ", Enumerable.Range(0, 300).Select(i => $"[{i}, {i % 2}]")) + "] } } },",
                "  { \"name\": \"Far\", \"components\": { \"PolygonCollider\": { \"Points\": [[0, 0], [1e9, 0], [0, 1]] } } },",
                "  { \"name\": \"Notch\", \"components\": { \"PolygonCollider\": { \"Points\": [[-1, -1], [1, -1], [1, 1], [0.5, 1], [0.5, -0.5], [-0.5, -0.5], [-0.5, 1], [-1, 1]] } } },",
                // Corners that touch the long edge, as a slope over steps of another tag makes it: allowed.
                "  { \"name\": \"Stairs\", \"components\": { \"PolygonCollider\": { \"Points\": [[32, 1], [33, 1], [33, 2], [34, 2], [34, 3], [35, 3], [35, 4]] } } },",
                "] }",
            ],
            [
                "scenes/a.json:2:55: Bow/PolygonCollider: the outline crosses itself: the edge from corner 0 meets the edge from corner 2",
                "scenes/a.json:3:57: Spike/PolygonCollider: the outline crosses itself: the edge from corner 0 meets the edge from corner 1",
                "scenes/a.json:4:67: Two/PolygonCollider.Points: needs at least 3 items, found 2",
                "scenes/a.json:5:56: Many/PolygonCollider: a polygon may have at most 256 corners, not 300",
                "scenes/a.json:6:55: Far/PolygonCollider: corner 1 lies more than 100000 units from the object",
            ]
        },
        {
            "a grid whose cells overflow a whole number",
            ["{ \"grid\": { \"rows\": [\"G" + new string(' ', 219_999) + "\"" + string.Concat(Enumerable.Repeat(", \"\"", 9_999)) + "] } }"],
            ["scenes/a.json:1:21: grid.rows: the grid is 220000 cells wide and 10000 high; a grid may be at most 10000 × 10000 cells and 1000000 cells in all"]
        },
        {
            "a scene that gives every component what it needs",
            [
                "{ \"objects\": [",
                "  { \"name\": \"R\", \"components\": { \"BoxCollider\": {}, \"Roller\": {} }, \"children\": [{ \"name\": \"A\", \"children\": [{ \"name\": \"B\", \"components\": { \"Switch\": {} } }] }] },",
                $"  {{ \"name\": \"L\", \"components\": {{ \"Labelled\": {{}} }}, \"children\": [{{ \"name\": \"A\" }}, {{ \"name\": \"B\", \"components\": {{ \"Gadget\": {{ {Ok} }} }} }}] }},",
                "  { \"name\": \"P\", \"tag\": \"Player\", \"components\": { \"Switch\": {}, \"Presser\": { \"target\": \".\" } }, \"children\": [{ \"name\": \"M\", \"components\": { \"Caption\": {} } }] },",
                "] }",
            ],
            []
        },
        {
            "a component at the top of the scene, or under a parent without what it needs there",
            [
                "{ \"objects\": [",
                "  { \"name\": \"M1\", \"components\": { \"Caption\": {} } },",
                "  { \"name\": \"A\", \"children\": [{ \"name\": \"M2\", \"components\": { \"Caption\": {} } }] },",
                "] }",
            ],
            [
                "scenes/a.json:2:3: M1/Caption: Caption needs a Switch (what it marks) on its parent; 'M1' is at the top of the scene",
                "scenes/a.json:3:31: A/M2/Caption: Caption needs a Switch (what it marks) on its parent; 'A' has none (its components: none)",
            ]
        },
        {
            "a component without what it needs on its object and below it",
            ["{ \"objects\": [", "  { \"name\": \"R\", \"components\": { \"Roller\": {} }, \"children\": [{ \"name\": \"A\" }] }] }"],
            [
                "scenes/a.json:2:3: R/Roller: Roller needs a BoxCollider on its own object; 'R' has none (its components: Roller)",
                "scenes/a.json:2:3: R/Roller: Roller needs a Switch (its look) on its object or below it; neither 'R' nor anything below it has it",
            ]
        },
        {
            "a component without the child it needs, or with a child that lacks it",
            [
                "{ \"objects\": [",
                "  { \"name\": \"L1\", \"components\": { \"Labelled\": {} }, \"children\": [{ \"name\": \"A\" }] },",
                "  { \"name\": \"L2\", \"components\": { \"Labelled\": {} }, \"children\": [{ \"name\": \"A\" }, { \"name\": \"B\", \"components\": { \"Switch\": {} } }] },",
                "] }",
            ],
            [
                "scenes/a.json:2:3: L1/Labelled: Labelled needs a Gadget (its label) on its child 1; 'L1' has 1 child",
                "scenes/a.json:3:3: L2/Labelled: Labelled needs a Gadget (its label) on its child 1; 'L2/B' has none (its components: Switch)",
            ]
        },
        {
            "a reference to an object without what the component needs there, and no object with the tag it needs",
            ["{ \"objects\": [{ \"name\": \"P\", \"tag\": \"Hero\", \"components\": {", "  \"Presser\": { \"target\": \"Q\" } } }, { \"name\": \"Q\" }] }"],
            [
                "scenes/a.json:2:16: P/Presser.target: Presser needs a Switch on 'Q'; it has none (its components: none)",
                "scenes/a.json:1:15: P/Presser: Presser needs an object tagged 'Player' somewhere in the scene; the scene has none",
            ]
        },
        {
            "the first animator below lacks a parameter the component sets, though a later one has it",
            [
                "{ \"objects\": [{ \"name\": \"N\", \"components\": { \"Nodder\": {} }, \"children\": [",
                "  { \"name\": \"A\", \"components\": { \"Animator\": { \"Controller\": { \"Parameters\": [{ \"Name\": \"shake\" }], \"States\": [{ \"Name\": \"S\" }] } } } },",
                "  { \"name\": \"B\", \"components\": { \"Animator\": { \"Controller\": { \"Parameters\": [{ \"Name\": \"nod\" }], \"States\": [{ \"Name\": \"S\" }] } } } },",
                "] }] }",
            ],
            ["scenes/a.json:1:15: N/Nodder: Nodder needs an Animator with 'nod' on its object or below it; the Animator of 'N/A' has no 'nod' (it has: shake)"]
        },
        {
            "a template instance whose override takes away what its component needs points at the instance",
            ["{ \"objects\": [", "  { \"template\": \"roller\", \"overrides\": { \"Look\": null } }] }"],
            ["scenes/a.json:2:3: R/Roller: Roller needs a Switch (its look) on its object or below it; neither 'R' nor anything below it has it"]
        },
        {
            "sizes, scales and counts outside their sound range",
            [
                "{ \"objects\": [",
                "  { \"name\": \"A\", \"components\": { \"CircleCollider\": { \"Radius\": 0 } } },",
                "  { \"name\": \"B\", \"components\": { \"CircleCollider\": { \"Radius\": -1 } } },",
                "  { \"name\": \"C\", \"components\": { \"BoxCollider\": { \"Size\": [2, 0] } } },",
                "  { \"name\": \"D\", \"scale\": [1, 0], \"components\": { \"Camera\": { \"OrthographicSize\": 0 } } },",
                "  { \"name\": \"E\", \"components\": { \"AudioSource\": { \"Volume\": 2 }, \"PolygonCollider\": { \"Points\": [[0, 0], [1, 0]] } } },",
                "  { \"name\": \"F\", \"components\": { \"WidgetRect\": { \"AnchorMin\": [0, 1.5] }, \"Label\": { \"FontSize\": -3 } } },",
                "  { \"name\": \"G\", \"scale\": 0.5, \"components\": { \"CircleCollider\": { \"Radius\": 0.25 }, \"RigidBody\": { \"LinearDrag\": -0.5 } } },",
                "] }",
            ],
            [
                "scenes/a.json:5:27: D.scale: each scale is a number other than 0, from -10000 to 10000 (negative mirrors)",
                "scenes/a.json:2:64: A/CircleCollider.Radius: must be above 0, found 0",
                "scenes/a.json:3:64: B/CircleCollider.Radius: must be above 0, found -1",
                "scenes/a.json:4:59: C/BoxCollider.Size: must be above 0, found 0",
                "scenes/a.json:5:83: D/Camera.OrthographicSize: must be above 0, found 0",
                "scenes/a.json:6:61: E/AudioSource.Volume: must be at most 1, found 2",
                "scenes/a.json:6:97: E/PolygonCollider.Points: needs at least 3 items, found 2",
                "scenes/a.json:7:63: F/WidgetRect.AnchorMin: must be at most 1, found 1.5",
                "scenes/a.json:7:98: F/Label.FontSize: must be above 0, found -3",
                "scenes/a.json:8:115: G/RigidBody.LinearDrag: must be at least 0, found -0.5",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_reports_each_fault_with_file_line_column_path_and_field(string what, string[] lines, string[] expected)
    {
        // The text only labels the row in the test's name; the discard keeps the parameter in use.
        _ = what;
        // Every row gets the same three templates, whether its scene uses them or not. The error
        // in broken therefore must surface only when a scene instantiates it, or the other rows
        // would show an extra fault; when two instances use it, it is reported once, under the
        // first one's path. The name thing is also what the suggestion for 'thingy' finds, and its
        // only child, Child, is what the failed override of 'Kid' lists. In roller the Switch that
        // Roller needs sits on the child Look, so overriding Look with null takes it away.
        using var content = new ContentFixture(
            ("scenes/a.json", string.Join("\n", lines)),
            ("templates/thing.json", """{ "name": "thing", "children": [{ "name": "Child" }] }"""),
            ("templates/broken.json", """{ "components": { "Gadget": { "speed": 1, "count": "two" } } }"""),
            ("templates/roller.json", """{ "name": "R", "components": { "BoxCollider": {}, "Roller": {} }, "children": [{ "name": "Look", "components": { "Switch": {} } }] }"""));
        // Joining both lists makes one comparison cover the number, order and wording of the
        // faults, and an empty list becomes an empty text. Some numbers inside messages count from
        // 0, unlike the file position: in the row "GQGQ" the first Q is at file column 30 but is
        // called column 1 of the grid, and the Q at 3 is the "1 more". In the oversized grid,
        // 220000 × 10000 is 2200000000, above the 2147483647 an int can hold, so a product taken
        // in int would turn negative and slip under the limit of 1000000 cells.
        Assert.Equal(string.Join("\n", expected), string.Join("\n", content.Faults("scenes/a.json")));
    }

    /// <summary>
    /// Joins count copies with a comma and a space, and none after the last. The separator's width
    /// counts in the expected columns: each "1, " takes 3 characters, so after the 14 that open the
    /// list, item 10001 starts at 14 + 30000 + 1 = 30015.
    /// </summary>
    private static string Repeat(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    // Each case: a scene past one limit, the templates it uses as "name|text", and the one fault it gives.
    public static TheoryData<string, string, string[], string> PastALimit => new()
    {
        { "a file too large", "{ \"objects\": [] }" + new string(' ', ContentLimits.FileBytes), [], "scenes/a.json:1:1: the file has 4194321 bytes; a content file may have at most 4194304" },
        { "lists nested too deep", "{ \"objects\": " + new string('[', 70) + new string(']', 70) + " }", [], "scenes/a.json:1:77: bad JSON: The maximum configured depth of 64 has been exceeded. Cannot read next JSON array" },
        { "a list too long", "{ \"objects\": [" + Repeat("1", 10_001) + "] }", [], "scenes/a.json:1:30015: a list here has more than 10000 items, the most one list may have" },
        {
            "an object with too many keys",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": { \"Switch\": { " + string.Join(", ", Enumerable.Range(0, 1_001).Select(i => $"\"k{i}\": 1")) + " } } }] }",
            [],
            "scenes/a.json:1:10948: an object here has more than 1000 keys, the most one object may have"
        },
        {
            "too many objects, templates expanded",
            "{ \"objects\": [" + Repeat("{ \"template\": \"t\" }", 3) + "] }",
            ["t|{ \"name\": \"T\", \"children\": [" + Repeat("{ \"template\": \"u\" }", 100) + "] }", "u|{ \"name\": \"U\", \"children\": [" + Repeat("{ \"name\": \"C\" }", 100) + "] }"],
            "scenes/a.json:1:15: the scene holds more than 20000 objects here, templates expanded, the most a scene may hold"
        },
        { "too many children", "{ \"objects\": [{ \"name\": \"A\", \"children\": [" + Repeat("{ \"name\": \"C\" }", 2_001) + "] }] }", [], "scenes/a.json:1:42: A.children: the object has 2001 children; an object may have at most 2000" },
        {
            "templates nested too deep",
            "{ \"objects\": [{ \"template\": \"t0\" }] }",
            [.. Enumerable.Range(0, 40).Select(i => $"t{i}|{{ \"name\": \"T\", \"children\": [{{ \"template\": \"t{i + 1}\" }}] }}"), "t40|{}"],
            "templates/t31.json:1:43: T/t32.template: templates are used inside templates more than 32 deep (t0 → t1 → t2 → ...)"
        },
    };

    /// <summary>
    /// Each row goes just past a limit or well past it, and the position shows where the loader
    /// gave up. The spaces after the 17 characters of the empty scene bring the file to 4194304 +
    /// 17 = 4194321 bytes. The outer object is depth 1, so 63 lists still fit in 64 and the 64th
    /// bracket, at column 13 + 64 = 77, is the fault. Each use of t makes 1 + 100 × 101 = 10101
    /// objects, so three make 30303 against 20000. In the template chain t0 is the first level and
    /// t31 the 32nd, so the fault is in t31, where it asks for t32.
    /// </summary>
    [Theory]
    [MemberData(nameof(PastALimit))]
    public void A_scene_past_a_limit_is_a_fault_found_at_once(string what, string scene, string[] templates, string expected)
    {
        // Only a label for the row, as in the test above.
        _ = what;
        // A template entry is cut at its first bar: "t40|{}" becomes the file templates/t40.json
        // with the text {}. Later bars would stay in the text, but an entry without any makes
        // IndexOf return -1, and the range then throws before the scene is loaded. The spread puts
        // the scene and however many templates the row has into one list of files; rows without
        // templates pass an empty array.
        using var content = new ContentFixture([("scenes/a.json", scene), .. templates.Select(t => ($"templates/{t[..t.IndexOf('|')]}.json", t[(t.IndexOf('|') + 1)..]))]);
        // Exactly one fault is expected, even where the scene goes on breaking the limit after
        // that point. The scene with 10001 numbers as objects shows it: each number would be a
        // fault of its own if the objects were read, as the number 3 is in Cases, yet only the
        // length of the list is reported. A limit that let reading continue would fail here with a
        // longer list.
        Assert.Equal([expected], content.Faults("scenes/a.json"));
    }

    /// <summary>
    /// Guards two kinds of growth: the time to find a suggestion for each of very many names, and
    /// the length of a message that lists the names that do exist. The load runs on a pool thread
    /// because Faults is synchronous and could not otherwise be given a deadline; if two minutes
    /// pass, WaitAsync throws TimeoutException and the test fails instead of hanging. WaitAsync
    /// only stops the waiting, it does not cancel the load.
    /// </summary>
    [Fact]
    public async Task Thousands_of_faulty_references_are_each_reported_in_one_pass_with_bounded_messages()
    {
        // Takes the longest list that a content file may hold, so the scene is as large as it can
        // be without running into the list limit, which would replace these faults with a single
        // one.
        var count = ContentLimits.ListItems;
        // Each object refers to a near miss of its own name: one slip, so each fault could suggest a name.
        var objects = Enumerable.Range(0, count).Select(i => $$"""{ "name": "O{{i}}", "components": { "Gadget": { {{Ok}}, "target": "O{{i}}x" } } }""");
        using var content = new ContentFixture(("scenes/a.json", "{ \"objects\": [\n" + string.Join(",\n", objects) + "] }"));

        // Not a measure of speed: before, each fault compared its name with every object's, and this file took hours.
        var faults = await Task.Run(() => content.Faults("scenes/a.json")).WaitAsync(TimeSpan.FromMinutes(2));

        // One fault per object: none is dropped, merged with another or cut off by a maximum
        // number of reports.
        Assert.Equal(count, faults.Count);
        Assert.StartsWith("scenes/a.json:2:", faults[0]);
        // Suggestion and list are separate parts of the message: O0 is the near miss of O0x, and
        // the names that follow are listed in scene order.
        Assert.Contains("has no 'O0x' (did you mean 'O0'?) (it has: O0, O1, O2", faults[0]);
        // Only the first ListedNames names are written out; the rest are given as a number, so the
        // last message is no longer for having thousands of objects to choose from.
        Assert.EndsWith($" and {count - Suggestions.ListedNames} more)", faults[^1]);
        Assert.StartsWith($"scenes/a.json:{count + 1}:", faults[^1]);
        // Holds for every message, not just the two looked at above; a message that listed all the
        // names would run to many thousands of characters. The message itself is passed along so
        // that a failure shows it.
        Assert.All(faults, f => Assert.True(f.Length < 600, f));
    }

    /// <summary>
    /// Separates two kinds of mistake. An unmet need in a scene is the scene's fault and goes into
    /// the list of faults, but a need declared on a value that cannot refer to an object is wrong
    /// for every scene, so it is thrown as an exception instead.
    /// </summary>
    [Fact]
    public void A_need_that_cannot_be_checked_is_a_fault_of_the_program()
    {
        // Only the type is passed: the declaration is checked without a scene, an engine or an
        // instance of the component.
        var e = Assert.Throws<InvalidOperationException>(() => SceneNeeds.Of(typeof(BadlyDeclared)));
        // The message has to name the component, the field and the field's type, since there is no
        // file position to lead the reader to the declaration. Single is the runtime's name for
        // float.
        Assert.Equal("BadlyDeclared: a [Needs] declaration cannot be checked: 'speed' refers to no object (it is a Single)", e.Message);
    }

    /// <summary>
    /// Faults returns the missing file as an ordinary entry in its list, so a caller handles it
    /// like any other fault and needs no catch of its own.
    /// </summary>
    [Fact]
    public void A_missing_scene_file_is_a_fault_not_a_crash()
    {
        // The fixture is given no files at all, so the name asked for below cannot exist in it.
        using var content = new ContentFixture();
        Assert.Equal(["scenes/none.json:1:1: the file does not exist"], content.Faults("scenes/none.json"));
    }
}
