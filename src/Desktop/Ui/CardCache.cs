namespace TightSpot.Desktop.Ui;

/// <summary>What to do with a card this frame.</summary>
internal enum CardVerdict
{
    /// <summary>Changing (or new): draw its commands as they are.</summary>
    Direct,
    /// <summary>Settled, but its picture is missing or shows older commands: draw them into the picture, then show it.</summary>
    Render,
    /// <summary>Settled and its picture shows exactly these commands: show the picture.</summary>
    Show,
}

/// <summary>
/// Which UI cards are drawn from a picture of their own. A card whose commands stay the same for
/// <see cref="SettleFrames"/> frames is drawn once into its picture and then shown from there: one
/// quad of its own size instead of every layer, corner and glyph. One that changes (a speed readout
/// while driving, a fade) is drawn directly until it settles again, so it never pays for a picture
/// it would throw away the next frame. Knows nothing of the GL: the caller holds the pictures.
/// </summary>
internal sealed class CardCache<TCard> where TCard : class
{
    public const int SettleFrames = 10;

    /// <summary>A card not drawn for this many frames is forgotten and its picture let go.</summary>
    public const int ForgetFrames = 120;

    private sealed class State
    {
        public UiCommand[] Commands = [];
        public int Count;
        public int Settled;
        public bool PictureShowsThem;
        public int LastSeen;
    }

    private readonly Dictionary<TCard, State> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<TCard> _forgotten = new();

    public int Count => _states.Count;

    public CardVerdict Look(TCard card, ReadOnlySpan<UiCommand> commands, int frame)
    {
        if (!_states.TryGetValue(card, out var s)) _states[card] = s = new State();
        s.LastSeen = frame;
        if (commands.SequenceEqual(s.Commands.AsSpan(0, s.Count)))
        {
            if (s.Settled < SettleFrames) s.Settled++;
        }
        else
        {
            if (s.Commands.Length < commands.Length) s.Commands = new UiCommand[commands.Length];
            commands.CopyTo(s.Commands);
            s.Count = commands.Length;
            s.Settled = 0;
            s.PictureShowsThem = false;
        }
        if (s.Settled < SettleFrames) return CardVerdict.Direct;
        if (s.PictureShowsThem) return CardVerdict.Show;
        s.PictureShowsThem = true;
        return CardVerdict.Render;
    }

    /// <summary>The picture of this card was lost (the caller could not keep it): it is drawn anew when next settled.</summary>
    public void Lost(TCard card)
    {
        if (_states.TryGetValue(card, out var s)) s.PictureShowsThem = false;
    }

    /// <summary>Cards not drawn for <see cref="ForgetFrames"/> frames, now forgotten: their pictures can go.</summary>
    public List<TCard> Forget(int frame)
    {
        _forgotten.Clear();
        foreach (var (card, s) in _states)
            if (frame - s.LastSeen >= ForgetFrames) _forgotten.Add(card);
        foreach (var card in _forgotten) _states.Remove(card);
        return _forgotten;
    }
}
