namespace ErrandDriver.Game.Sound.Clips;

/// <summary>One note of a written line: when it starts and how long it is held, in beats.</summary>
internal readonly record struct ScoreNote(double Beat, int Note, double Beats);

/// <summary>Reads melodies written as "E5 1, G5 .5, r 1 | C5 2, ..." (bars split by '|', "r" a rest).</summary>
internal static class Score
{
    public static List<ScoreNote> Parse(string text, int beatsPerBar = 4)
    {
        var notes = new List<ScoreNote>();
        var bars = text.Split('|');
        for (int bar = 0; bar < bars.Length; bar++)
        {
            double beat = bar * beatsPerBar;
            foreach (var item in bars[bar].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var parts = item.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                double length = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] != "r") notes.Add(new ScoreNote(beat, NoteNumber(parts[0]), length));
                beat += length;
            }
            if (Math.Abs(beat - (bar + 1) * beatsPerBar) > 1e-9)
                throw new FormatException($"Bar {bar + 1} of the line holds {beat - bar * beatsPerBar} beats");
        }
        return notes;
    }

    /// <summary>"C4" is note 60; sharps with '#', flats with 'b'.</summary>
    public static int NoteNumber(string name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note: {name}"),
        };
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        return 12 * (int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture) + 1) + pc;
    }
}
