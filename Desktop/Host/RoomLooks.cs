namespace Desktop.Host;

/// <summary>
/// Nicknames and looks the desktop host gives room users, built on the sample looks: each user identifier
/// always gets the same name and look, so two windows agree, and neighbouring identifiers (the bots) differ
/// in the sample look they start from and in the colour of their top. The first user wears the first sample
/// look of its gender as it is. Names come in several scripts, as real users' do.
/// </summary>
internal static class RoomLooks
{
    public static readonly IReadOnlyList<string> Nicknames =
    [
        "Lena", "张伟", "José", "Zoë", "美咲", "Søren", "Ольга", "Amélie", "李娜", "Çağla", "O’Brien", "지훈",
    ];

    public static string Nickname(ulong userId) => Nicknames[(int)(userId % (ulong)Nicknames.Count)];

    /// <summary>The look JSON for the user: genders 0 and 1 wear a sample look, any other gender none.</summary>
    public static string Look(ulong userId, int gender) => For(userId, gender)?.json ?? ModuleMessageResponder.PlainLook(gender);

    /// <summary>The sample look, recoloured, that the user wears; none for a gender without one.</summary>
    public static SampleLook? For(ulong userId, int gender)
    {
        var looks = SampleLooks.all.Where(l => l.gender == gender).ToList();
        if (looks.Count == 0)
        {
            return null;
        }

        var index = unchecked(userId - 1);
        var look = looks[(int)(index / 2 % (ulong)looks.Count)];
        var tint = (int)(index / 4 % (ulong)(SampleLooks.TopColours.Length + 1));
        if (tint == 0)
        {
            return look;
        }

        var colours = new Dictionary<string, string>(look.colours) { ["v2_up"] = SampleLooks.TopColours[tint - 1] };
        return look with { name = look.name + ", recoloured", colours = colours };
    }
}
