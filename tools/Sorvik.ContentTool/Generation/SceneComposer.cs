/*
 * Turns a theme and a layout into a ScenePlan. Compose picks the objects to find and places them
 * first, because the clutter's roles and the covers both depend on where they lie. It then
 * computes the hit areas against the finished covers and fixes the drawing order. One Random,
 * seeded from the layout, runs through every step, so adding, removing or moving a single draw
 * changes everything placed after it. The sprites of the placed items pass to the plan, which
 * disposes them; the ones rejected on the way are disposed here.
 */
using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// Decides where everything of one scene goes: the objects to find spread over the picture at varied
/// sizes and angles, dozens of clutter items around and under them (in harder levels more of them
/// look like the objects to find), and a few items drawn over parts of some objects. All choices come
/// from the layout's seed.
/// </summary>
public sealed class SceneComposer(SpriteRenderer renderer)
{
    /// <summary>
    /// Pixel distances: the border kept free around objects to find, the gap between two of them,
    /// and the distance at which clutter or a cover counts as touching one.
    /// </summary>
    private const int EDGE_MARGIN = 28;
    private const int TARGET_GAP = 22;
    private const int SHADOW_MARGIN = 16;
    /// <summary>
    /// Shares are fractions: 0.0115 of the 1440 × 1920 picture is about 31,800 pixels, a box of
    /// roughly 178 × 178. The visible limits apply to an object with a cover on it.
    /// </summary>
    private const float MIN_SHARE = 0.0115f;
    private const float MIN_VISIBLE = 0.58f;
    private const float MAX_VISIBLE = 0.84f;

    public ScenePlan Compose(ThemeSpec theme, LayoutSpec layout, SKRectI zone)
    {
        var random = new Random(layout.Seed);
        // Sorting by a random key shuffles the drawings, and Take then keeps the first ObjectCount
        // of them, or all if the theme has fewer.
        var findable = theme.Findable.OrderBy(_ => random.Next()).Take(layout.ObjectCount).ToList();
        var targetCodes = findable.Select(a => a.Code).ToHashSet();
        // Findable drawings that were not picked join the clutter. The picked codes are filtered
        // out, so no second copy of an object to find can turn up as clutter or as a cover.
        var clutter = theme.Clutter.Concat(theme.Findable).Where(a => !targetCodes.Contains(a.Code)).DistinctBy(a => a.Code).ToList();

        var targets = new List<PlacedItem>();
        var difficulty = layout.Difficulty;
        foreach (var art in findable)
            targets.Add(PlaceTarget(art, random, zone, targets, difficulty));

        var clutterItems = PlaceClutter(clutter, findable, random, zone, targets, difficulty);
        var covers = PlaceCovers(layout, clutter, random, targets);

        // Needs the complete cover list. The result keeps the order of targets, so both lists
        // share their indexes.
        var hitAreas = targets.Select(t => HitRectFinder.Find(t, covers)).ToList();
        var under = clutterItems.Where(c => c.Role == ItemRole.Under).OrderBy(Depth);
        var middle = clutterItems.Where(c => c.Role == ItemRole.Loose).Concat(targets).OrderBy(Depth);
        // Later items paint over earlier ones: clutter touching an object goes below it, loose
        // clutter and objects mix by depth, and covers come last.
        return new ScenePlan(targets, hitAreas, [.. under, .. middle, .. covers]);
    }

    /// <summary>
    /// The bottom edge in pixels. Sorting by it ascending draws nearer items later and so in front.
    /// </summary>
    private static int Depth(PlacedItem item) => item.Y + item.Sprite.Height;

    // Items lower in the picture are nearer, so a little larger.
    private static float Perspective(float y) => 0.85f + 0.3f * Math.Clamp(y / SceneFrame.HEIGHT, 0, 1);

    private PlacedItem PlaceTarget(ArtItem art, Random random, SKRectI zone, List<PlacedItem> placed, LevelDifficulty difficulty)
    {
        // One draw picks the band: 20 % upright, 45 % tilted by up to 15 degrees, 35 % turned by
        // 25 to 45 degrees to either side.
        var degrees = random.NextDouble() switch
        {
            < 0.2 => 0f,
            < 0.65 => Range(random, -15, 15),
            _ => Range(random, 25, 45) * (random.Next(2) == 0 ? -1 : 1),
        };
        var size = Range(random, difficulty.MinSize, difficulty.MaxSize);
        // When the picture is already crowded, a smaller drawing of the object still finds room.
        for (var round = 0; round < 4; round++, size *= 0.85f)
        {
            // Only the first round enforces the level's largest share; the minimum share holds in
            // all four, so shrinking may be partly undone here.
            var sprite = RenderWithinShares(art, size, degrees, difficulty.MaxShare, round == 0);
            var best = FarthestSpot(art, sprite, degrees, random, zone, placed);
            if (best is not null)
                return best;
            // Only a sprite without a spot is disposed; a returned item still uses its sprite.
            sprite.Dispose();
        }
        throw new GenerationException($"no room left for {art.Name}");
    }

    // Keeps every object above 1 % of the picture, so that it is fair to look for, and (unless shrunk for room) below the level's largest share.
    private Sprite RenderWithinShares(ArtItem art, float size, float degrees, float maxShare, bool capped)
    {
        var sprite = renderer.Render(art.Code, size, degrees);
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var share = SceneFrame.ShareOf(sprite.Width, sprite.Height);
            if (share >= MIN_SHARE && (share <= maxShare || !capped))
                break;
            // Area grows with the square of the side, hence the root. A share of 0.008 aims at
            // 0.0115 × 1.15 = 0.0132, so the side grows by about 1.29. The factors 1.15 and 0.85
            // aim inside the limit, so that rounding and cropping don't land just outside it
            // again.
            size *= MathF.Sqrt((share < MIN_SHARE ? MIN_SHARE * 1.15f : maxShare * 0.85f) / share);
            sprite.Dispose();
            sprite = renderer.Render(art.Code, size, degrees);
        }
        return sprite;
    }

    // Best of several candidates: the one farthest from the objects already placed spreads them out.
    private static PlacedItem? FarthestSpot(ArtItem art, Sprite sprite, float degrees, Random random, SKRectI zone, List<PlacedItem> placed)
    {
        PlacedItem? best = null;
        var bestDistance = -1.0;
        // Runs 40 attempts to compare candidates. If none of them fits, it goes on to at most 400
        // and stops at the first that does.
        for (var attempt = 0; attempt < 400 && (best is null || attempt < 40); attempt++)
        {
            // Next needs a minimum no greater than its maximum, so the sprite has to fit into the
            // zone less the margin on both sides.
            var x = random.Next(zone.Left + EDGE_MARGIN, zone.Right - EDGE_MARGIN - sprite.Width);
            var y = random.Next(zone.Top + EDGE_MARGIN, zone.Bottom - EDGE_MARGIN - sprite.Height);
            var candidate = new PlacedItem(art, sprite, x, y, ItemRole.Target, degrees);
            if (placed.Any(p => p.Grown(TARGET_GAP).IntersectsWith(candidate.Box)))
                continue;
            // The distance to the nearest placed object counts. The first object has no neighbour,
            // so a random score decides among its candidates.
            var distance = placed.Count == 0 ? random.NextDouble() : placed.Min(p => CentreDistance(p, candidate));
            if (distance > bestDistance)
                (best, bestDistance) = (candidate, distance);
        }
        return best;
    }

    private List<PlacedItem> PlaceClutter(List<ArtItem> clutter, List<ArtItem> findable, Random random, SKRectI zone, List<PlacedItem> targets, LevelDifficulty difficulty)
    {
        var items = new List<PlacedItem>();
        var count = difficulty.ClutterCount + random.Next(8);
        for (var i = 0; i < count; i++)
        {
            var art = random.NextDouble() < difficulty.DecoyShare
                ? LookAlike(findable[random.Next(findable.Count)], clutter, random)
                : clutter[random.Next(clutter.Count)];
            // Centres may lie up to 30 pixels above or below the zone and 40 beside it, so clutter
            // also runs across its border.
            var centreY = Range(random, zone.Top - 30, zone.Bottom + 30);
            var size = Range(random, 110, 270) * Perspective(centreY);
            var degrees = Range(random, -35, 35);
            var sprite = renderer.Render(art.Code, size, degrees);
            var centreX = Range(random, zone.Left - 40, zone.Right + 40);
            var item = new PlacedItem(art, sprite, (int)(centreX - sprite.Width / 2f), (int)(centreY - sprite.Height / 2f), ItemRole.Loose, degrees);
            var touchesTarget = targets.Any(t => t.Grown(SHADOW_MARGIN).IntersectsWith(item.Box));
            // Clutter that comes near an object is not moved but demoted to Under, which keeps it
            // from hiding the object.
            items.Add(touchesTarget ? item with { Role = ItemRole.Under } : item);
        }
        return items;
    }

    // One of the three clutter drawings that look most like the object: same silhouette, same colours.
    private ArtItem LookAlike(ArtItem target, List<ArtItem> clutter, Random random)
    {
        var signature = renderer.Art.Signature(target.Code);
        // The ordinal tie-break gives equally distant drawings a fixed order, so that the seed
        // picks the same one each time.
        var nearest = clutter.OrderBy(c => renderer.Art.Signature(c.Code).DistanceTo(signature)).ThenBy(c => c.Code, StringComparer.Ordinal).Take(3).ToList();
        return nearest[random.Next(nearest.Count)];
    }

    private List<PlacedItem> PlaceCovers(LayoutSpec layout, List<ArtItem> clutter, Random random, List<PlacedItem> targets)
    {
        var covers = new List<PlacedItem>();
        // The object at index WholeWidgetObject is left out and therefore never gets a cover.
        var candidates = Enumerable.Range(0, targets.Count).Where(i => i != layout.WholeWidgetObject).OrderBy(_ => random.Next()).ToList();
        foreach (var index in candidates)
        {
            // At most a third of the objects are covered: 10 objects allow 3, even if CoveredCount
            // is higher. An object that can't be covered is skipped, and the next candidate takes
            // its turn.
            if (covers.Count == Math.Min(layout.Difficulty.CoveredCount, targets.Count / 3))
                break;
            var cover = TryCover(targets[index], targets, clutter, random);
            if (cover is not null)
                covers.Add(cover);
        }
        return covers;
    }

    private PlacedItem? TryCover(PlacedItem target, List<PlacedItem> targets, List<ArtItem> clutter, Random random)
    {
        // Tries up to four drawings at 30 positions each, and returns null if none hides a fitting
        // part of the target.
        for (var pick = 0; pick < 4; pick++)
        {
            var art = clutter[random.Next(clutter.Count)];
            var degrees = Range(random, -30, 30);
            var sprite = renderer.Render(art.Code, Math.Max(target.Sprite.Width, target.Sprite.Height) * Range(random, 0.5f, 0.75f), degrees);
            // Next(3) * 0.5 gives 0, 0.5 or 1 on each axis: one edge, the middle or the other
            // edge. Middle on both axes is possible too; the visible share below then decides.
            for (var attempt = 0; attempt < 30; attempt++)
            {
                // Centre the cover near a corner or an edge of the object.
                var cx = target.X + target.Sprite.Width * (random.Next(3) * 0.5f) + Range(random, -0.12f, 0.12f) * sprite.Width;
                var cy = target.Y + target.Sprite.Height * (random.Next(3) * 0.5f) + Range(random, -0.12f, 0.12f) * sprite.Height;
                var cover = new PlacedItem(art, sprite, (int)(cx - sprite.Width / 2f), (int)(cy - sprite.Height / 2f), ItemRole.Cover, degrees);
                // A cover must stay clear of the other objects, so it hides part of its own target
                // only.
                if (targets.Any(t => t != target && t.Grown(SHADOW_MARGIN).IntersectsWith(cover.Box)))
                    continue;
                var visible = HitRectFinder.Find(target, [cover]).VisibleShare;
                // A visible share of 0.70 is accepted; at 0.90 the cover hides too little and at
                // 0.50 too much, so another position is tried.
                if (visible is >= MIN_VISIBLE and <= MAX_VISIBLE)
                    return cover;
            }
            sprite.Dispose();
        }
        return null;
    }

    private static double CentreDistance(PlacedItem a, PlacedItem b)
    {
        var dx = a.X + a.Sprite.Width / 2.0 - (b.X + b.Sprite.Width / 2.0);
        var dy = a.Y + a.Sprite.Height / 2.0 - (b.Y + b.Sprite.Height / 2.0);
        return Math.Sqrt(dx * dx + dy * dy);
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
