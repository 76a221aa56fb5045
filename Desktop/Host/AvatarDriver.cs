using System.Globalization;

namespace Desktop.Host;

/// <summary>
/// What the avatar panel's buttons send: it keeps the look it last sent, so that a part change follows that
/// look's gender and a recolour keeps the part it recolours. Each command that downloads parts names them to
/// <see cref="LoadStarted"/> for the progress display. The module keeps the avatar's skeleton when a look of the
/// other gender comes, so <see cref="Commands"/> deletes the avatar before such a look.
/// </summary>
internal sealed class AvatarDriver
{
    public const string Load = "Load a sample look";
    public const string ChangeTop = "Change the top";
    public const string ChangeHair = "Change the hair";
    public const string Recolour = "Recolour the top";
    public const string Reset = "Reset the look";
    public const string Delete = "Delete the avatar";
    public const string Current = "Current look";
    public const string Downloaded = "Downloaded parts";
    public const string ClearCache = "Clear the download cache";

    private const int Variants = 3;

    private int _lookIndex = -1;
    private int _topVariant = 1;
    private int _hairVariant = 1;
    private int _colourIndex = -1;
    private int? _sentGender;

    /// <summary>The panel's commands, in button order; <see cref="Prepare"/> fills in their payloads.</summary>
    public static IReadOnlyList<HostCommand> commands { get; } =
    [
        new(10001, "AvatarLoad", Load, null),
        new(10002, "AvatarEdit", ChangeTop, null),
        new(10002, "AvatarEdit", ChangeHair, null),
        new(10002, "AvatarEdit", Recolour, null),
        new(10004, "AvatarReset", Reset, null),
        new(10003, "AvatarDelete", Delete, null),
        new(10005, "GetCurrentCustomActor", Current, "{\"message\":\"\"}"),
        new(10006, "GetAssetsDownloadedStatus", Downloaded, null),
        new(10007, "ClearCache", ClearCache, null),
    ];

    /// <summary>The sample look the panel last loaded (the first before any).</summary>
    public SampleLook look => SampleLooks.all[Math.Max(_lookIndex, 0)];

    /// <summary>Raised with the keys a command is about to load.</summary>
    public event Action<string, IReadOnlyList<string>>? LoadStarted;

    /// <summary>
    /// The commands to send, in order, for a button's command: <see cref="Prepare"/>'s, after a delete (10003)
    /// when it loads a look whose gender differs from the look the panel sent last, so that the module builds
    /// the other skeleton.
    /// </summary>
    public IReadOnlyList<HostCommand> Commands(HostCommand pressed)
    {
        var before = _sentGender;
        var command = Prepare(pressed);
        if (command.id is not (LoadRequest.AvatarLoad or LoadRequest.AvatarReset) || before is not { } gender || gender == look.gender) return [command];
        return [commands.First(c => c.label == Delete), command];
    }

    /// <summary>The command to send for a button's command: its payload made from the panel's look as it is now.</summary>
    public HostCommand Prepare(HostCommand pressed)
    {
        ArgumentNullException.ThrowIfNull(pressed);
        switch (pressed.label)
        {
            case Load:
                _lookIndex = (_lookIndex + 1) % SampleLooks.all.Count;
                return LoadLook(pressed);
            case Reset:
                return LoadLook(pressed);
            case ChangeTop:
                _topVariant = _topVariant % Variants + 1;
                return ChangePart(pressed, "v2_up", _topVariant, TopColour());
            case ChangeHair:
                _hairVariant = _hairVariant % Variants + 1;
                return ChangePart(pressed, SampleLooks.HairSlot, _hairVariant, look.colours[SampleLooks.HairSlot]);
            case Recolour:
                _colourIndex = (_colourIndex + 1) % SampleLooks.TopColours.Length;
                // The worn key again: the module tints the worn part and loads nothing.
                return pressed with { payload = HostCommands.Payload(SampleLooks.Part("v2_up", SampleLooks.Key("v2_up", look.gender, _topVariant), TopColour()).ToJsonString()) };
            case Delete:
                _sentGender = null;
                return pressed;
            case Downloaded:
                return pressed with { payload = HostCommands.Payload(string.Join(",", look.keys.Append(SampleLooks.Key("v2_up", 1 - look.gender, 3)))) };
            default:
                return pressed;
        }
    }

    private HostCommand LoadLook(HostCommand pressed)
    {
        var chosen = look;
        _topVariant = chosen.variants["v2_up"];
        _hairVariant = chosen.variants[SampleLooks.HairSlot];
        _colourIndex = -1;
        _sentGender = chosen.gender;
        LoadStarted?.Invoke(chosen.name, chosen.keys.ToList());
        return pressed with { payload = HostCommands.Payload(chosen.json) };
    }

    private HostCommand ChangePart(HostCommand pressed, string slot, int variant, string colour)
    {
        var key = SampleLooks.Key(slot, look.gender, variant);
        LoadStarted?.Invoke(string.Format(CultureInfo.InvariantCulture, "{0} {1}", slot, key), [key]);
        return pressed with { payload = HostCommands.Payload(SampleLooks.Part(slot, key, colour).ToJsonString()) };
    }

    private string TopColour() => _colourIndex < 0 ? look.colours["v2_up"] : SampleLooks.TopColours[_colourIndex];
}
