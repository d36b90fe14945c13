namespace Cannonrise.Engine;

/// <summary>What may happen between two characters.</summary>
public enum BreakAction : byte { Prohibited, Allowed, Mandatory }

/// <summary>
/// The default Unicode line-breaking rules as one forward pass: fed the class of each character in turn, it
/// answers whether a line may break before it. It keeps only the few classes the rules look back at, so
/// a text is read once and nothing is allocated.
/// </summary>
public struct LineBreakRules
{
    LineBreakClass _raw;         // the character before, as it is
    LineBreakClass _prev;        // the character before, combining marks taken into their base
    LineBreakClass _beforePrev;  // the one before that, likewise
    LineBreakClass _lastNonSpace;
    int _regional;               // regional indicators in a row, up to the character before
    bool _inNumber;              // the character before ends digits with their separators, "1,234.5"
    bool _closedNumber;          // ... or a bracket that closes such a number, "(12)"
    bool _started;

    /// <summary>
    /// The class of the next character, and of the first one after it that is not a mark (or <see cref="LineBreakClass.BK"/> at the
    /// end); answers what may happen before the next character.
    /// </summary>
    public BreakAction Next(LineBreakClass cur, LineBreakClass after)
    {
        if (!_started)
        {
            _started = true;
            Push(cur, Standalone(cur));
            return BreakAction.Prohibited;
        }
        var raw = _raw;
        // The common cases first: inside a word or a number, and between two ideographs, whatever came before.
        if (cur == raw && cur == _prev && cur is LineBreakClass.AL or LineBreakClass.NU or LineBreakClass.ID)
        {
            Push(cur, cur);
            return cur == LineBreakClass.ID ? BreakAction.Allowed : BreakAction.Prohibited;
        }
        // Hard breaks: after a line feed, a line or paragraph separator, a carriage return not before a line feed.
        if (raw is LineBreakClass.BK or LineBreakClass.LF or LineBreakClass.NL || raw == LineBreakClass.CR && cur != LineBreakClass.LF)
        {
            Push(cur, Standalone(cur));
            return BreakAction.Mandatory;
        }
        if (cur is LineBreakClass.BK or LineBreakClass.CR or LineBreakClass.LF or LineBreakClass.NL or LineBreakClass.SP or LineBreakClass.ZW)
        {
            Push(cur, cur);
            return BreakAction.Prohibited;
        }
        // After a zero-width space and any spaces, a break.
        if (_lastNonSpace == LineBreakClass.ZW)
        {
            Push(cur, Standalone(cur));
            return BreakAction.Allowed;
        }
        if (raw == LineBreakClass.ZWJ && cur is LineBreakClass.ID or LineBreakClass.EB or LineBreakClass.EM)
        {
            Push(cur, cur);
            return BreakAction.Prohibited;
        }
        // Marks stay with their base and take its class; with no base (after a space) they are letters.
        if (cur is LineBreakClass.CM or LineBreakClass.ZWJ && raw is not (LineBreakClass.SP or LineBreakClass.ZW))
        {
            _raw = cur;
            return BreakAction.Prohibited;
        }
        var effective = Standalone(cur);
        var action = Pair(_prev, effective, after) ? BreakAction.Allowed : BreakAction.Prohibited;
        Push(cur, effective);
        return action;
    }

    // A mark with nothing to attach to stands as a letter.
    static LineBreakClass Standalone(LineBreakClass c) => c is LineBreakClass.CM or LineBreakClass.ZWJ ? LineBreakClass.AL : c;

    void Push(LineBreakClass raw, LineBreakClass effective)
    {
        _raw = raw;
        _beforePrev = _prev;
        _prev = effective;
        if (effective != LineBreakClass.SP) _lastNonSpace = effective;
        _regional = effective == LineBreakClass.RI ? _regional + 1 : 0;
        bool wasNumber = _inNumber;
        _inNumber = effective == LineBreakClass.NU || wasNumber && effective is LineBreakClass.SY or LineBreakClass.IS;
        _closedNumber = wasNumber && effective is LineBreakClass.CL or LineBreakClass.CP;
    }

    // May a line break between a character of class p and one of class c (neither a hard break nor a space after)?
    readonly bool Pair(LineBreakClass p, LineBreakClass c, LineBreakClass after)
    {
        var q = _lastNonSpace;   // the class before any spaces between the two
        if (c == LineBreakClass.WJ || p == LineBreakClass.WJ) return false;
        if (p == LineBreakClass.GL) return false;
        if (c == LineBreakClass.GL && p is not (LineBreakClass.SP or LineBreakClass.BA or LineBreakClass.HY)) return false;
        // No line starts with closing punctuation, "!", "?", an infix separator or a slash.
        if (c is LineBreakClass.CL or LineBreakClass.CP or LineBreakClass.EX or LineBreakClass.IS or LineBreakClass.SY) return false;
        // No line ends with opening punctuation, even with spaces after it.
        if (q == LineBreakClass.OP) return false;
        if (q == LineBreakClass.QU && c is LineBreakClass.OP) return false;
        if (q is LineBreakClass.CL or LineBreakClass.CP && c == LineBreakClass.NS) return false;
        if (q == LineBreakClass.B2 && c == LineBreakClass.B2) return false;
        if (p == LineBreakClass.SP) return true;
        if (c == LineBreakClass.QU || p == LineBreakClass.QU) return false;
        if (c == LineBreakClass.CB || p == LineBreakClass.CB) return true;
        // Not before hyphens, small kana, full stops and the like; not after a break-before mark.
        if (c is LineBreakClass.BA or LineBreakClass.HY or LineBreakClass.NS || p == LineBreakClass.BB) return false;
        if (_beforePrev == LineBreakClass.HL && p is LineBreakClass.HY or LineBreakClass.BA) return false;
        if (p == LineBreakClass.SY && c == LineBreakClass.HL) return false;
        if (c == LineBreakClass.IN && p is LineBreakClass.AL or LineBreakClass.HL or LineBreakClass.EX or LineBreakClass.ID
            or LineBreakClass.EB or LineBreakClass.EM or LineBreakClass.IN or LineBreakClass.NU) return false;
        bool letter = p is LineBreakClass.AL or LineBreakClass.HL, toLetter = c is LineBreakClass.AL or LineBreakClass.HL;
        if (letter && c == LineBreakClass.NU || p == LineBreakClass.NU && toLetter) return false;
        if (p == LineBreakClass.PR && c is LineBreakClass.ID or LineBreakClass.EB or LineBreakClass.EM) return false;
        if (p is LineBreakClass.ID or LineBreakClass.EB or LineBreakClass.EM && c == LineBreakClass.PO) return false;
        if (p is LineBreakClass.PR or LineBreakClass.PO && toLetter || letter && c is LineBreakClass.PR or LineBreakClass.PO) return false;
        // A number holds together with its sign, separators, brackets and units: "-20%", "$(0.99)", "1,234.5".
        if (p is LineBreakClass.PR or LineBreakClass.PO && c is LineBreakClass.OP or LineBreakClass.HY && after == LineBreakClass.NU) return false;
        if (p is LineBreakClass.PR or LineBreakClass.PO or LineBreakClass.HY or LineBreakClass.NU && c == LineBreakClass.NU) return false;
        if (_inNumber && p is LineBreakClass.SY or LineBreakClass.IS && c == LineBreakClass.NU) return false;
        if ((_inNumber || _closedNumber) && c is LineBreakClass.PR or LineBreakClass.PO) return false;
        // Korean syllable blocks.
        if (p == LineBreakClass.JL && c is LineBreakClass.JL or LineBreakClass.JV or LineBreakClass.H2 or LineBreakClass.H3) return false;
        if (p is LineBreakClass.JV or LineBreakClass.H2 && c is LineBreakClass.JV or LineBreakClass.JT) return false;
        if (p is LineBreakClass.JT or LineBreakClass.H3 && c == LineBreakClass.JT) return false;
        bool korean = p is LineBreakClass.JL or LineBreakClass.JV or LineBreakClass.JT or LineBreakClass.H2 or LineBreakClass.H3;
        if (korean && c is LineBreakClass.IN or LineBreakClass.PO) return false;
        if (p == LineBreakClass.PR && c is LineBreakClass.JL or LineBreakClass.JV or LineBreakClass.JT or LineBreakClass.H2 or LineBreakClass.H3) return false;
        if (letter && toLetter) return false;
        if (p == LineBreakClass.IS && toLetter) return false;
        if (p is LineBreakClass.AL or LineBreakClass.HL or LineBreakClass.NU && c == LineBreakClass.OP) return false;
        if (p == LineBreakClass.CP && c is LineBreakClass.AL or LineBreakClass.HL or LineBreakClass.NU) return false;
        // Flags are pairs of regional indicators.
        if (p == LineBreakClass.RI && c == LineBreakClass.RI && (_regional & 1) == 1) return false;
        if (p == LineBreakClass.EB && c == LineBreakClass.EM) return false;
        return true;
    }
}
