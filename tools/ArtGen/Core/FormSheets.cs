namespace Splitline.ArtGen;

/// <summary>The five animation sheets each form of the character has, in the catalogue's order: every sheet a strip of its poses, drawn in turn.</summary>
public static class FormSheets
{
    public static IReadOnlyList<(string Name, Canvas Sheet)> Of<TPose>(Func<TPose, Canvas> draw,
        IEnumerable<TPose> idle, IEnumerable<TPose> run, IEnumerable<TPose> jump, IEnumerable<TPose> fall, IEnumerable<TPose> land)
    {
        Canvas Strip(IEnumerable<TPose> poses) => Canvas.Strip(poses.Select(draw).ToList());
        return
        [
            ("idle", Strip(idle)),
            ("run", Strip(run)),
            ("jump", Strip(jump)),
            ("fall", Strip(fall)),
            ("land", Strip(land)),
        ];
    }
}
