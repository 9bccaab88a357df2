/*
 * Holds twenty hand-written themes and expands them, once, when the class is initialised, into the
 * specs that describe every theme and level. A Draft carries what is authored; Build walks the
 * drafts in order and derives the rest from position: level names, seeds, variants, difficulty and
 * two special settings. Items parses the compact art lists, and Tunes reads the melodies back out
 * of Themes. The static members must be initialised from top to bottom: tunes, then drafts, then
 * Themes. Since so much hangs on position, moving a theme changes its levels and not just its
 * place in the list.
 */
using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>
/// The themes of the sample content, in display order, each with its setting, its art and the titles
/// of its three levels. The levels' difficulty follows <see cref="DifficultyCurve"/> across the whole
/// list, and seeds fix every random choice.
/// </summary>
public static class SampleCatalog
{
    /// <summary>
    /// Each draft needs at least this many level titles, because Build indexes LevelTitles with the
    /// level number. The same number goes into LayoutSpec as the variant, which IBackdrop describes
    /// only for 0, 1 and 2. With 4 here, LevelTitles[3] would throw while the class is being
    /// initialised, and no theme could be read at all. The value also sets the total over which the
    /// difficulty is spread: 20 themes times 3 make 60 levels.
    /// </summary>
    public const int LEVELS_PER_THEME = 3;

    /// <summary>
    /// The tunes stand above s_Drafts because static initialisers run in the order they are
    /// written; a tune declared below the drafts would still be null when they pick it up. The
    /// bracketed numbers are chord degrees counted from 0 within the scale. MusicSynth plays one
    /// per bar and starts over when they run out, so these four chords go round four times in its
    /// 16 bars. The living room, library, music room and winter cabin share this one instance, so a
    /// change here is heard in all four.
    /// </summary>
    private static readonly TuneSpec s_Cosy = new("cosy", 92, 60, false, [0, 5, 3, 4], 0.35f, 0.18f, 11);
    /// <summary>
    /// Eight chords fill the 16 bars in exactly two passes. Shared by the garden, farmyard, pond
    /// and autumn forest.
    /// </summary>
    private static readonly TuneSpec s_Meadow = new("meadow", 108, 65, false, [0, 3, 4, 0, 5, 3, 1, 4], 0.55f, 0.0f, 23);
    /// <summary>
    /// Shared by the beach, harbour and reef. Degrees take their chord quality from the scale: in
    /// major, degree 5 stacks scale steps 5, 7 and 9, which lie 9, 12 and 16 semitones above the
    /// root and form a minor triad, while 0, 3 and 4 come out as major ones.
    /// </summary>
    private static readonly TuneSpec s_Seaside = new("seaside", 116, 62, false, [0, 4, 5, 3], 0.65f, 0.22f, 37);
    /// <summary>
    /// The true selects the minor scale, in which degree 6 lies 10 semitones above the root; its
    /// chord takes steps 6, 8 and 10, at 10, 14 and 17 semitones. Shared by the kitchen, workshop
    /// and classroom.
    /// </summary>
    private static readonly TuneSpec s_Tinker = new("tinker", 100, 57, true, [0, 5, 2, 6], 0.45f, 0.1f, 41);
    /// <summary>
    /// Also in minor. Its first theme is the desert, late in the list, so Tunes yields it last
    /// although it is declared before the party tune. The snowy peak and the campsite use it as
    /// well.
    /// </summary>
    private static readonly TuneSpec s_Starlight = new("starlight", 80, 57, true, [0, 3, 5, 4], 0.3f, 0.0f, 53);
    /// <summary>
    /// Six chords do not divide 16 bars: two full passes take 12 bars, and the third stops after 0,
    /// 4, 5, 3 before the loop returns to degree 0. A change in the number of chords therefore also
    /// changes which chord leads back into the start. Shared by the toy room, market and birthday
    /// party.
    /// </summary>
    private static readonly TuneSpec s_Party = new("party", 124, 64, false, [0, 4, 5, 3, 1, 4], 0.7f, 0.15f, 67);

    /// <summary>
    /// The authored part of a theme, before Build adds what follows from its position. Key must be
    /// unique among the drafts, since it is also the stem of the level names: garden gives
    /// garden_1, garden_2 and garden_3. Findable and Clutter may repeat an entry, as Build drops
    /// repeats later. Backdrop is a single instance that serves all the theme's levels and is told
    /// them apart by the variant, and LevelTitles is read by level number, first level first.
    /// </summary>
    private sealed record Draft(string Key, string Title, IBackdrop Backdrop, ArtItem[] Findable, ArtItem[] Clutter, TuneSpec Tune, string[] LevelTitles);

    /// <summary>
    /// Order matters here, as the place in this array decides seeds, difficulty and the RateUs
    /// setting. A theme added at the end leaves the seeds of the others alone, but the curve is
    /// stretched over more levels, so the difficulty of nearly all existing ones can shift. A theme
    /// inserted in the middle also gives every later theme new seeds and swaps which of them have
    /// an even position. The findable list should stay well above the 18 objects the hardest level
    /// asks for; the campsite, which comes last, has 30. The same code may carry another title in
    /// another theme, such as 2615 for Hot Cocoa and Coffee.
    /// </summary>
    private static readonly Draft[] s_Drafts =
    [
        new("living_room", "Cosy Living Room", new LivingRoomBackdrop(),
            Items("1fad6 Teapot", "1f570 Mantel Clock", "23f0 Alarm Clock", "1f4da Books", "1f56f Candle", "1f5bc Painting",
                "1fab4 Potted Plant", "1f408 Cat", "1f9f8 Teddy Bear", "2615 Hot Cocoa", "1f5dd Old Key", "1f453 Glasses",
                "1f302 Umbrella", "2702 Scissors", "1f9f6 Yarn Ball", "1f3b8 Guitar", "1f4fb Radio", "260e Telephone",
                "1f4f7 Camera", "1f381 Gift", "1f388 Balloon", "1f36a Cookie", "1f3fa Vase", "1f52e Crystal Ball",
                "231b Hourglass", "1f9e6 Socks", "1f3a9 Top Hat", "1f451 Crown", "1f9e9 Puzzle Piece", "1f3b2 Dice"),
            Items("1f4d5 Red Book", "1f4d7 Green Book", "1f4d8 Blue Book", "1f4d9 Orange Book", "1f375 Tea", "1f34e Apple",
                "1f34c Banana", "1f48e Gem", "265f Pawn", "2709 Letter", "1f4f0 Newspaper", "1f9f5 Thread",
                "1f58d Crayon", "1f4fa Television", "1f415 Dog", "1f401 Mouse", "1f9fa Basket", "1f6cb Couch",
                "1fa91 Chair", "1f4a1 Bulb", "1f50d Magnifier", "1f45f Sneaker", "1f9e3 Scarf", "1f4d6 Open Book"),
            s_Cosy, ["Afternoon Tea", "Rainy Evening", "Midnight Snack"]),
        new("garden", "Spring Garden", new GardenBackdrop(),
            Items("1f33b Sunflower", "1f337 Tulip", "1f339 Rose", "1f33a Hibiscus", "1f338 Cherry Blossom", "1f340 Clover",
                "1f341 Maple Leaf", "1f344 Mushroom", "1f40c Snail", "1f41e Ladybug", "1f41d Bee", "1f98b Butterfly",
                "1f41b Caterpillar", "1f426 Bird", "1f994 Hedgehog", "1f407 Rabbit", "1f438 Frog", "1f350 Pear",
                "1f353 Strawberry", "1f955 Carrot", "1f345 Tomato", "1f33d Corn", "1f346 Eggplant", "1f490 Bouquet",
                "1fa81 Kite", "1f43f Chipmunk", "1f986 Duck", "1f9e4 Gloves", "1faa3 Bucket", "1f989 Owl"),
            Items("1f33c Daisy", "1f331 Seedling", "1f33f Herb", "1f342 Fallen Leaf", "1f41c Ant", "1fab1 Worm",
                "1f330 Chestnut", "1f332 Fir", "1faa8 Rock", "1f95a Egg", "1f349 Watermelon", "1f335 Cactus",
                "1f997 Cricket", "1fab2 Beetle", "1f424 Chick", "1f966 Broccoli", "1f96c Greens", "1f34f Green Apple",
                "1f351 Peach", "1f98e Lizard", "1fabb Hyacinth"),
            s_Meadow, ["Morning Dew", "Busy Bees", "Golden Hour"]),
        new("kitchen", "Country Kitchen", new RoomBackdrop(new RoomStyle(WallLook.Tiles, new SKColor(0xE4, 0xEE, 0xE8), FloorLook.Checker,
                new SKColor(0xE8, 0xDC, 0xC4), 1260, new SKColor(0x7A, 0xA8, 0x8C), [RoomPiece.Window, RoomPiece.Counter, RoomPiece.Clock])),
            Items("1fad6 Teapot", "1f373 Frying Pan", "1f944 Spoon", "1f52a Knife", "1f963 Bowl", "1f9c2 Salt",
                "1f36f Honey Pot", "1f95e Pancakes", "1f382 Cake", "1f9c1 Cupcake", "1f369 Doughnut", "1f35e Bread",
                "1f950 Croissant", "1f956 Baguette", "1f9c0 Cheese", "1f95a Egg", "1f345 Tomato", "1f955 Carrot",
                "1f966 Broccoli", "1f34b Lemon", "1f34e Apple", "1f352 Cherries", "1f95b Milk", "2615 Coffee",
                "1f9c8 Butter", "1f9c4 Garlic", "1f9c5 Onion", "1f336 Chili Pepper", "1f344 Mushroom", "1f968 Pretzel"),
            Items("1f37d Plate", "1f962 Chopsticks", "1f9fd Sponge", "1f9fc Soap", "1f34c Banana", "1f347 Grapes",
                "1f351 Peach", "1f350 Pear", "1f96c Greens", "1f33d Corn", "1f346 Eggplant", "1f36a Cookie",
                "1f9c3 Juice", "1f375 Tea", "1f954 Potato", "1f952 Cucumber"),
            s_Tinker, ["Breakfast Rush", "Baking Day", "Supper Time"]),
        new("beach", "Sunny Beach", new BeachBackdrop(),
            Items("1f41a Seashell", "1f980 Crab", "1f420 Tropical Fish", "1f421 Blowfish", "1f419 Octopus", "1f42c Dolphin",
                "1f990 Shrimp", "1f99e Lobster", "1f422 Turtle", "26f1 Beach Umbrella", "1f576 Sunglasses", "1f459 Bikini",
                "1fa74 Flip-Flop", "1f368 Ice Cream", "1f965 Coconut", "1f34d Pineapple", "1f379 Cocktail", "1f3d0 Volleyball",
                "26f5 Sailboat", "2693 Anchor", "1fab8 Coral", "1f9ad Seal", "1f9a9 Flamingo", "1f99c Parrot",
                "1f9f4 Sun Lotion", "1f93f Diving Mask", "1f6df Ring Buoy", "1fabc Jellyfish", "1f3a3 Fishing Rod", "1f452 Straw Hat"),
            Items("1f41f Fish", "1f334 Palm Tree", "1f9ca Ice Cube", "1fa9d Hook", "1f97d Goggles", "1f4f7 Camera",
                "1f3c0 Ball", "26bd Football", "1f6f6 Canoe", "1f30a Wave", "1f34a Orange", "1f348 Melon", "1f95d Kiwi",
                "1f96d Mango", "1f9c3 Juice", "1f95b Milk", "1f45b Purse", "1f392 Backpack", "1f9f3 Suitcase", "1f433 Whale"),
            s_Seaside, ["Low Tide", "Sandcastle Day", "Sunset Picnic"]),
        new("toy_room", "Toy Room", new RoomBackdrop(new RoomStyle(WallLook.Dots, new SKColor(0xF8, 0xE0, 0xE8), FloorLook.Carpet,
                new SKColor(0x8C, 0xC8, 0xD8), 1220, new SKColor(0x6A, 0x8E, 0xD8), [RoomPiece.Bunting, RoomPiece.Window, RoomPiece.Bed, RoomPiece.CubbyShelf, RoomPiece.Rug])),
            Items("1f9f8 Teddy Bear", "1fa80 Yo-Yo", "1fa81 Kite", "1f3b2 Dice", "1f9e9 Puzzle Piece", "1f3ae Game Pad",
                "1f579 Joystick", "1f916 Robot", "1f680 Rocket", "1f697 Toy Car", "1f682 Toy Train", "1f6b2 Bicycle",
                "26bd Football", "1f3c0 Basketball", "1f388 Balloon", "1f381 Gift", "1fa86 Nesting Doll", "1fa85 Pinata",
                "1f3a8 Palette", "1f58d Crayon", "1f941 Drum", "1f3ba Trumpet", "1fa87 Maracas", "1f996 T-Rex",
                "1f995 Dinosaur", "1f984 Unicorn", "1fa84 Magic Wand", "1f451 Crown", "1f3a9 Top Hat", "1f6f9 Skateboard"),
            Items("1f36d Lollipop", "1f36c Candy", "1f4da Books", "1f9e6 Socks", "1f45f Sneaker", "1f392 Backpack",
                "1f3be Tennis Ball", "1f3d0 Volleyball", "1f9f6 Yarn Ball", "1f4d5 Red Book", "1f4d8 Blue Book", "1f9e6 Socks",
                "1f380 Ribbon", "1f3af Target", "1f3b3 Bowling"),
            s_Party, ["Tidy Up Time", "Rainy Day Play", "Bedtime Story"]),
        new("farmyard", "Farmyard", new OutdoorBackdrop(new OutdoorStyle([SkyLook.Morning, SkyLook.Noon, SkyLook.Sunset], GroundLook.Grass,
                new SKColor(0x8C, 0xB8, 0x4A), 720, new SKColor(0x5C, 0x9A, 0x3C), [Scenery.Hills, Scenery.Barn, Scenery.Fence, Scenery.Haystacks, Scenery.Path])),
            Items("1f404 Cow", "1f416 Pig", "1f411 Sheep", "1f410 Goat", "1f40e Horse", "1f413 Rooster",
                "1f414 Hen", "1f424 Chick", "1f986 Duck", "1f407 Rabbit", "1f415 Dog", "1f408 Cat",
                "1f401 Mouse", "1f95a Egg", "1f95b Milk", "1f9c0 Cheese", "1f33e Wheat", "1f33d Corn",
                "1f955 Carrot", "1f954 Potato", "1f383 Pumpkin", "1faa3 Bucket", "1f69c Tractor", "1fa93 Axe",
                "1f9fa Basket", "1f514 Bell", "1f9e4 Gloves", "1f452 Straw Hat", "1f34e Apple", "1f98a Fox"),
            Items("1fab5 Wood", "1faa8 Rock", "1f33f Herb", "1f331 Seedling", "1f96c Greens", "1f333 Tree",
                "1f33c Daisy", "1f340 Clover", "1f41c Ant", "1f342 Fallen Leaf", "1f344 Mushroom", "1f41d Bee",
                "1f350 Pear", "1f966 Broccoli"),
            s_Meadow, ["Rooster's Call", "Harvest Noon", "Evening Chores"]),
        new("workshop", "Tinker's Workshop", new WorkshopBackdrop(),
            Items("1f528 Hammer", "1f527 Wrench", "1fa9b Screwdriver", "1f529 Nut and Bolt", "2699 Gear", "1fa9a Saw",
                "1fa93 Axe", "26cf Pick", "1f9f0 Toolbox", "1f9f2 Magnet", "1fa9c Ladder", "26d3 Chain",
                "1f50b Battery", "1f50c Plug", "1f526 Flashlight", "1f4cf Ruler", "1f4d0 Set Square", "1f3a8 Palette",
                "1f4ce Paperclip", "1f4cc Pushpin", "1f512 Padlock", "1f9f1 Bricks", "23f1 Stopwatch", "1f9ed Compass",
                "1f52c Microscope", "1f52d Telescope", "1f916 Robot", "1f680 Rocket", "1f6b2 Bicycle", "1f697 Toy Car"),
            Items("1f6e0 Tools", "1f517 Link", "1fa9d Hook", "1f4cd Map Pin", "1f511 Key", "1fab5 Wood", "2697 Flask",
                "1f9fd Sponge", "1f9fc Soap", "1faa0 Plunger", "1f4bf Disc", "2328 Keyboard", "1f5a8 Printer", "1f4bb Laptop",
                "1f4e1 Antenna", "26d1 Helmet", "1f9ba Vest", "1f4a1 Bulb", "1f56f Candle", "1f58a Pen", "270f Pencil",
                "1f4c1 Folder", "1f5d1 Bin", "1faa3 Bucket", "1f9ef Extinguisher", "1f4e6 Parcel", "1f9f9 Broom", "1f4be Floppy Disk"),
            s_Tinker, ["Odd Jobs", "Spare Parts", "Grand Invention"]),
        new("market", "Farmers' Market", new OutdoorBackdrop(new OutdoorStyle([SkyLook.Noon, SkyLook.Overcast, SkyLook.Sunset], GroundLook.Cobbles,
                new SKColor(0xB8, 0xA8, 0x98), 820, new SKColor(0x5C, 0x9A, 0x3C), [Scenery.Town, Scenery.Lanterns, Scenery.Stalls])),
            Items("1f34e Apple", "1f350 Pear", "1f34a Orange", "1f34b Lemon", "1f34c Banana", "1f349 Watermelon",
                "1f347 Grapes", "1f353 Strawberry", "1f352 Cherries", "1f351 Peach", "1f34d Pineapple", "1f965 Coconut",
                "1f95d Kiwi", "1f96d Mango", "1f345 Tomato", "1f346 Eggplant", "1f955 Carrot", "1f33d Corn",
                "1f336 Chili Pepper", "1f966 Broccoli", "1f952 Cucumber", "1f954 Potato", "1f9c5 Onion", "1f9c4 Garlic",
                "1f344 Mushroom", "1f330 Chestnut", "1f95c Peanuts", "1f9fa Basket", "1f45b Purse", "1f4b0 Money Bag"),
            Items("1f96c Greens", "1f951 Avocado", "1f348 Melon", "1f34f Green Apple", "1f490 Bouquet", "1f337 Tulip",
                "1f33b Sunflower", "1f9c0 Cheese", "1f35e Bread", "1f95a Egg", "1f36f Honey Pot", "1f956 Baguette",
                "1f950 Croissant", "1fad0 Blueberries"),
            s_Party, ["Early Stalls", "Cloudy Bargains", "Closing Time"]),
        new("library", "Old Library", new RoomBackdrop(new RoomStyle(WallLook.Boards, new SKColor(0x8A, 0x5A, 0x3A), FloorLook.Planks,
                new SKColor(0x9A, 0x64, 0x3C), 1340, new SKColor(0x8E, 0x2F, 0x3A), [RoomPiece.Bookcases, RoomPiece.RoundWindow, RoomPiece.Rug, RoomPiece.Armchair, RoomPiece.FloorLamp])),
            Items("1f4d5 Red Book", "1f4d7 Green Book", "1f4d8 Blue Book", "1f4d9 Orange Book", "1f4d6 Open Book", "1f4dc Scroll",
                "1f453 Glasses", "1f50d Magnifier", "1f56f Candle", "231b Hourglass", "1f58b Fountain Pen", "270f Pencil",
                "1f4dd Memo", "1f5fa Map", "1f30d Globe", "1f9ed Compass", "1f5dd Old Key", "1fab6 Feather",
                "1f989 Owl", "1f570 Mantel Clock", "1f4d3 Notebook", "1f4d2 Ledger", "1f516 Bookmark", "2709 Letter",
                "1f52e Crystal Ball", "265f Pawn", "1f4f0 Newspaper", "1f3fa Vase", "1fa94 Oil Lamp", "1f4ef Post Horn"),
            Items("1f4da Books", "1f4c1 Folder", "1f4c2 Open Folder", "1f4c4 Page", "1f4c3 Curled Page", "1f5c3 Card Box",
                "1f5c2 Dividers", "1f4d4 Journal", "1f4d1 Tabs", "1f58a Pen", "1f4cc Pushpin", "1f4cd Map Pin",
                "1f4ce Paperclip", "1f3f7 Label"),
            s_Cosy, ["Quiet Hours", "Lost Chapter", "Candlelight Reading"]),
        new("pond", "Lily Pond", new OutdoorBackdrop(new OutdoorStyle([SkyLook.Morning, SkyLook.Overcast, SkyLook.Sunset], GroundLook.Grass,
                new SKColor(0x7C, 0xB0, 0x50), 640, new SKColor(0x4E, 0x8E, 0x3C), [Scenery.Hills, Scenery.Forest, Scenery.Pond, Scenery.Reeds])),
            Items("1f438 Frog", "1f986 Duck", "1f9a2 Swan", "1f9a9 Flamingo", "1f422 Turtle", "1f40c Snail",
                "1f41f Fish", "1f98b Butterfly", "1f41d Bee", "1f41e Ladybug", "1f997 Cricket", "1fab2 Beetle",
                "1f338 Cherry Blossom", "1f33a Hibiscus", "1f337 Tulip", "1fab7 Lotus", "1f490 Bouquet", "1f6f6 Canoe",
                "1f3a3 Fishing Rod", "1fa9d Hook", "1f426 Bird", "1f9a6 Otter", "1f9ab Beaver", "1f994 Hedgehog",
                "1f344 Mushroom", "1faba Nest", "1f302 Umbrella", "1f452 Straw Hat", "1f9fa Basket", "1f40d Snake"),
            Items("1f33f Herb", "1f331 Seedling", "1f340 Clover", "1faa8 Rock", "1f343 Leaf", "1f33c Daisy",
                "1f342 Fallen Leaf", "1f41c Ant", "1fab1 Worm", "1f333 Tree", "1f96c Greens", "1f330 Chestnut"),
            s_Meadow, ["Dragonfly Morning", "Grey Ripples", "Frog Chorus"]),
        new("harbour", "Busy Harbour", new OutdoorBackdrop(new OutdoorStyle([SkyLook.Morning, SkyLook.Overcast, SkyLook.Night], GroundLook.Earth,
                new SKColor(0x9A, 0x8A, 0x78), 820, new SKColor(0x4E, 0x8E, 0x3C), [Scenery.Town, Scenery.Sea, Scenery.Boats, Scenery.Pier])),
            Items("2693 Anchor", "26f5 Sailboat", "1f6a4 Speedboat", "1f6f6 Canoe", "1f6df Ring Buoy", "1f3a3 Fishing Rod",
                "1fa9d Hook", "1f41f Fish", "1f420 Tropical Fish", "1f980 Crab", "1f99e Lobster", "1f990 Shrimp",
                "1f419 Octopus", "1f9ad Seal", "1f9ed Compass", "1f52d Telescope", "26d3 Chain", "1faa2 Knot",
                "1f4e6 Parcel", "1f9f3 Suitcase", "1f5fa Map", "1f3ee Lantern", "1f6e2 Oil Drum", "1faa3 Bucket",
                "1f9f0 Toolbox", "1fa9c Ladder", "1f9e2 Cap", "1f6a2 Ship", "26f4 Ferry", "1f40b Whale"),
            Items("1fab5 Wood", "1f30a Wave", "1f41a Seashell", "1f6f3 Liner", "1f4ec Mailbox", "1f9ca Ice Cube",
                "1f6a7 Barrier", "1faa8 Rock", "1f45e Shoe", "1f462 Boot", "1f5de Rolled Paper"),
            s_Seaside, ["Morning Catch", "Fog on the Quay", "Harbour Lights"]),
        new("classroom", "Science Classroom", new RoomBackdrop(new RoomStyle(WallLook.Bricks, new SKColor(0xD8, 0xC8, 0xA8), FloorLook.Planks,
                new SKColor(0xC0, 0x90, 0x60), 1060, new SKColor(0xE0, 0xA0, 0x50), [RoomPiece.Chalkboard, RoomPiece.Clock, RoomPiece.Desks])),
            Items("1f4cf Ruler", "1f4d0 Set Square", "270f Pencil", "1f58d Crayon", "1f58a Pen", "1f4da Books",
                "1f4d3 Notebook", "1f392 Backpack", "1f30d Globe", "1f52c Microscope", "1f9ea Test Tube", "2697 Flask",
                "1f9f2 Magnet", "1f9ee Abacus", "1f4ca Chart", "1f4cc Pushpin", "1f4ce Paperclip", "2702 Scissors",
                "1f4dd Memo", "1f34e Apple", "1f514 Bell", "23f0 Alarm Clock", "1f3a8 Palette", "1f4bb Laptop",
                "1f4c5 Calendar", "1f9ec DNA", "1f9eb Petri Dish", "1f52d Telescope", "1f50b Battery", "1f4a1 Bulb"),
            Items("1f4c4 Page", "1f4c3 Curled Page", "1f4c1 Folder", "1f4c2 Open Folder", "1f5c2 Dividers", "1f4d1 Tabs",
                "1f4d2 Ledger", "1f5d1 Bin", "1f4d7 Green Book", "1f4d8 Blue Book", "1f9fb Paper Roll", "1f3f7 Label"),
            s_Tinker, ["First Lesson", "Lab Day", "After School"]),
        new("autumn_forest", "Autumn Forest", new OutdoorBackdrop(new OutdoorStyle([SkyLook.Morning, SkyLook.Overcast, SkyLook.Sunset], GroundLook.Earth,
                new SKColor(0xA8, 0x78, 0x48), 700, new SKColor(0xD0, 0x7A, 0x2A), [Scenery.Hills, Scenery.Forest, Scenery.Path, Scenery.FallingLeaves])),
            Items("1f342 Fallen Leaf", "1f341 Maple Leaf", "1f343 Leaf in Wind", "1f344 Mushroom", "1f330 Chestnut", "1f43f Chipmunk",
                "1f994 Hedgehog", "1f98a Fox", "1f989 Owl", "1f98c Deer", "1f43b Bear", "1f99d Raccoon",
                "1f9a1 Badger", "1f407 Rabbit", "1f40c Snail", "1f41b Caterpillar", "1f577 Spider", "1f578 Web",
                "1fab6 Feather", "1faba Nest", "1f34e Apple", "1f347 Grapes", "1f383 Pumpkin", "1f9fa Basket",
                "1fa93 Axe", "1f9e3 Scarf", "1f302 Umbrella", "1f462 Boot", "1f9ed Compass", "1f426 Bird"),
            Items("1f332 Fir", "1f333 Tree", "1faa8 Rock", "1f33f Herb", "1f331 Seedling", "1f33e Sheaf",
                "1fab5 Wood", "1f41c Ant", "1fab1 Worm", "1f95c Peanuts", "1f350 Pear", "1f35e Bread"),
            s_Meadow, ["Crunchy Path", "Misty Trail", "Fox's Den"]),
        new("music_room", "Music Room", new RoomBackdrop(new RoomStyle(WallLook.Stripes, new SKColor(0x6A, 0x4A, 0x6E), FloorLook.Planks,
                new SKColor(0x7A, 0x4E, 0x30), 1200, new SKColor(0xC8, 0x8A, 0x3E), [RoomPiece.Frames, RoomPiece.Window, RoomPiece.Piano, RoomPiece.Rug, RoomPiece.FloorLamp])),
            Items("1f3b8 Guitar", "1f3bb Violin", "1f3b7 Saxophone", "1f3ba Trumpet", "1f941 Drum", "1fa98 Long Drum",
                "1fa95 Banjo", "1f3b9 Keyboard", "1fa97 Accordion", "1fa88 Flute", "1fa87 Maracas", "1f3a4 Microphone",
                "1f3a7 Headphones", "1f4fb Radio", "1f4bf Disc", "1f4c0 DVD", "1f3bc Score", "1f3b5 Note",
                "1f3b6 Notes", "1f514 Bell", "1f4ef Post Horn", "1f399 Studio Mic", "1f39a Slider", "1f39b Knobs",
                "1f4fc Cassette", "1f56f Candle", "1f570 Mantel Clock", "1f3ad Masks", "1f3a9 Top Hat", "1f339 Rose"),
            Items("1f4da Books", "1f4dc Scroll", "1fa91 Chair", "1f4c4 Page", "1f4c3 Curled Page", "1f3b2 Dice",
                "2615 Coffee", "1f375 Tea", "1f4d5 Red Book", "1f453 Glasses", "1f4f0 Newspaper", "1f9e3 Scarf"),
            s_Cosy, ["Warm-Up", "Rehearsal", "Encore"]),
        new("reef", "Coral Reef", new ReefBackdrop(),
            Items("1f420 Tropical Fish", "1f421 Blowfish", "1f41f Fish", "1f988 Shark", "1f42c Dolphin", "1f433 Whale",
                "1f419 Octopus", "1f991 Squid", "1f980 Crab", "1f99e Lobster", "1f990 Shrimp", "1f422 Turtle",
                "1f9ad Seal", "1fabc Jellyfish", "1f41a Seashell", "1f9aa Oyster", "2693 Anchor", "1f48e Gem",
                "1f451 Crown", "1f48d Ring", "1f5dd Old Key", "1f3fa Amphora", "1f93f Diving Mask", "1f9ed Compass",
                "1fa99 Coin", "1f4b0 Money Bag", "1fa9d Hook", "1f6df Ring Buoy", "1f9f0 Toolbox", "231b Hourglass"),
            Items("1fab8 Coral", "1faa8 Rock", "1f33f Seaweed", "1f30a Wave", "1fab4 Sea Plant", "1f40b Big Whale",
                "1f9ca Ice Cube", "1f9ea Bottle", "1f95a Egg"),
            s_Seaside, ["Shallow Waters", "Deep Blue", "Twilight Reef"]),
        new("winter_cabin", "Winter Cabin", new RoomBackdrop(new RoomStyle(WallLook.Logs, new SKColor(0xB0, 0x78, 0x48), FloorLook.Planks,
                new SKColor(0x8A, 0x5A, 0x34), 1300, new SKColor(0xB8, 0x3A, 0x3A), [RoomPiece.RoundWindow, RoomPiece.Fireplace, RoomPiece.Rug, RoomPiece.Armchair])),
            Items("1f9e3 Scarf", "1f9e4 Gloves", "1f9e6 Socks", "1f9e5 Coat", "2615 Hot Cocoa", "1f56f Candle",
                "1fab5 Log", "1fa93 Axe", "26c4 Snowman", "2744 Snowflake", "1f384 Pine Tree", "1f381 Gift",
                "1f9f8 Teddy Bear", "1f9f6 Yarn Ball", "1f6f7 Sled", "26f8 Ice Skate", "1f3bf Skis", "1f36a Cookie",
                "1f36b Chocolate", "1f514 Bell", "1f3ee Lantern", "1fad6 Teapot", "1f95b Milk", "1f462 Boot",
                "1f4da Books", "1f570 Mantel Clock", "1f9ed Compass", "1f5fa Map", "1f526 Flashlight", "1f98c Deer"),
            Items("1f332 Fir", "1f344 Mushroom", "1f330 Chestnut", "1f9fa Basket", "1f45e Shoe", "1f9ca Ice Cube",
                "1f4d5 Red Book", "1f4d7 Green Book", "1f375 Tea", "1f34e Apple", "1f9c0 Cheese", "1f35e Bread"),
            s_Cosy, ["First Snow", "Fireside", "Long Night"]),
        new("desert", "Desert Oasis", new OutdoorBackdrop(new OutdoorStyle([SkyLook.Noon, SkyLook.Sunset, SkyLook.Night], GroundLook.Sand,
                new SKColor(0xE8, 0xC0, 0x80), 760, new SKColor(0x5C, 0x9A, 0x4C), [Scenery.Dunes, Scenery.Pond, Scenery.Palms, Scenery.Cacti])),
            Items("1f335 Cactus", "1f42a Camel", "1f42b Camel Pair", "1f98e Lizard", "1f982 Scorpion", "1f40d Snake",
                "1f985 Eagle", "1f334 Palm Tree", "1f965 Coconut", "1f3fa Amphora", "1f9ed Compass", "1f5fa Map",
                "1f392 Backpack", "1f9f4 Sun Lotion", "1f576 Sunglasses", "1f452 Sun Hat", "1f48e Gem", "1f451 Crown",
                "1fa94 Oil Lamp", "231b Hourglass", "1f5dd Old Key", "1f4dc Scroll", "1f9ff Charm", "1f3f9 Bow",
                "1fab6 Feather", "1f9c3 Juice", "1f349 Watermelon", "1fa98 Drum", "1fa99 Coin", "1f9fa Basket"),
            Items("1faa8 Rock", "1f33e Dry Grass", "1f342 Dry Leaf", "1fab5 Wood", "1f343 Leaf", "1f330 Nut",
                "1f95c Peanuts", "1f34b Lemon", "1f96d Mango", "1f34a Orange"),
            s_Starlight, ["Mirage", "Red Dunes", "Desert Stars"]),
        new("party", "Birthday Party", new RoomBackdrop(new RoomStyle(WallLook.Stripes, new SKColor(0xF4, 0xD8, 0x9A), FloorLook.Checker,
                new SKColor(0xF0, 0xE8, 0xE0), 1160, new SKColor(0xE8, 0x6A, 0x8A), [RoomPiece.Bunting, RoomPiece.Frames, RoomPiece.LongTable])),
            Items("1f382 Cake", "1f9c1 Cupcake", "1f369 Doughnut", "1f36a Cookie", "1f36d Lollipop", "1f36c Candy",
                "1f36b Chocolate", "1f368 Ice Cream", "1f366 Soft Ice", "1f370 Shortcake", "1f967 Pie", "1f36e Custard",
                "1f9c3 Juice", "1f964 Cup", "1f381 Gift", "1f388 Balloon", "1f389 Party Popper", "1f38a Confetti Ball",
                "1f380 Ribbon", "1f451 Crown", "1f3a9 Top Hat", "1fa85 Pinata", "1f3b5 Note", "1f3a4 Microphone",
                "1f56f Candle", "1f9f8 Teddy Bear", "1f3b2 Dice", "1f3af Target", "1f4f7 Camera", "1f353 Strawberry"),
            Items("1f352 Cherries", "1f34c Banana", "1f347 Grapes", "1f95e Pancakes", "1f9c7 Waffle", "1f950 Croissant",
                "1f35e Bread", "1f34e Apple", "1f34a Orange", "1f37d Plate", "1f944 Spoon", "1f95b Milk"),
            s_Party, ["Balloons Up", "Cake Time", "Last Guests"]),
        new("snowy_peak", "Snowy Peak", new OutdoorBackdrop(new OutdoorStyle([SkyLook.Noon, SkyLook.Overcast, SkyLook.Sunset], GroundLook.Snow,
                new SKColor(0xEC, 0xF2, 0xFA), 760, new SKColor(0x2E, 0x6A, 0x4A), [Scenery.Mountains, Scenery.PineForest, Scenery.Path, Scenery.Snowfall])),
            Items("26c4 Snowman", "2744 Snowflake", "1f3bf Skis", "1f6f7 Sled", "26f8 Ice Skate", "1f9e3 Scarf",
                "1f9e4 Gloves", "1f9e5 Coat", "1f97d Goggles", "1f94c Curling Stone", "1f427 Penguin", "1f98c Deer",
                "1f98a Fox", "1f989 Owl", "1f407 Rabbit", "2615 Hot Cocoa", "1f381 Gift", "1f384 Pine Tree",
                "1f514 Bell", "1f36b Chocolate", "1f9ed Compass", "1f526 Flashlight", "1f392 Backpack", "1f3d2 Hockey Stick",
                "1f9f6 Yarn Ball", "1fa93 Axe", "1f3c6 Trophy", "1f3c5 Medal", "26f7 Skier", "1f3c2 Snowboarder"),
            Items("1f332 Fir", "1faa8 Rock", "1fab5 Wood", "1f9ca Ice Cube", "2601 Cloud", "1f328 Snow Cloud",
                "1f43b Bear", "1f462 Boot", "1f9e6 Socks", "1f45e Shoe"),
            s_Starlight, ["Fresh Powder", "White-Out", "Alpenglow"]),
        new("campsite", "Starry Campsite", new OutdoorBackdrop(new OutdoorStyle([SkyLook.Sunset, SkyLook.Night, SkyLook.Night], GroundLook.Grass,
                new SKColor(0x6C, 0x9A, 0x4A), 780, new SKColor(0x2E, 0x6A, 0x3A), [Scenery.Hills, Scenery.PineForest, Scenery.Tent, Scenery.Campfire])),
            Items("1f526 Flashlight", "1f3ee Lantern", "1fab5 Log", "1fa93 Axe", "1f9ed Compass", "1f5fa Map",
                "1f392 Backpack", "1f52d Telescope", "1f319 Crescent Moon", "2b50 Star", "1f31f Glowing Star", "1f320 Shooting Star",
                "1fa90 Planet", "1f6f8 Flying Saucer", "1f680 Rocket", "1f6f0 Satellite", "2604 Comet", "1f989 Owl",
                "1f987 Bat", "1f98a Fox", "1f99d Raccoon", "1f344 Mushroom", "1f36b Chocolate", "1f32d Hot Dog",
                "1f356 Drumstick", "1f3a3 Fishing Rod", "1f3b8 Guitar", "1f9f4 Lotion", "1f9c3 Juice", "1f36a Cookie"),
            Items("1f332 Fir", "1faa8 Rock", "1f33f Herb", "1f331 Seedling", "1f343 Leaf", "1f342 Fallen Leaf",
                "1f330 Chestnut", "1f41c Ant", "1f40c Snail", "1f95c Peanuts", "1f34e Apple", "1f35e Bread"),
            s_Starlight, ["Pitching Camp", "Campfire Tales", "Shooting Stars"]),
    ];

    /// <summary>
    /// Must stay below s_Drafts: placed above it, Build would run while the array is still null and
    /// the class could not be initialised. The initialiser runs once, so each read returns the same
    /// list, with the same specs and backdrop instances. An exception inside Build, from a missing
    /// level title or a malformed art entry, reaches the first user of the class as a
    /// TypeInitializationException with the real cause inside.
    /// </summary>
    public static IReadOnlyList<ThemeSpec> Themes { get; } = Build();

    /// <summary>
    /// Several themes share a tune, so the twenty themes come down to six tunes, told apart by Key
    /// alone. Two different tunes with the same key would lose the later one. They come in the
    /// order in which the themes first use them: cosy, meadow, tinker, seaside, party, starlight. A
    /// tune that no theme uses does not appear. The query runs again on each enumeration, which is
    /// cheap as Themes is already built.
    /// </summary>
    public static IEnumerable<TuneSpec> Tunes => Themes.Select(t => t.Tune).DistinctBy(t => t.Key);

    /// <summary>
    /// Turns the drafts into ThemeSpecs using nothing but their content and position: no clock and
    /// no random source is read, so every run yields the same names, seeds and difficulties. It
    /// reads s_Drafts and is called only from the initialiser of Themes, after the drafts exist.
    /// </summary>
    private static List<ThemeSpec> Build()
    {
        // The total is needed before the first level is made, because DifficultyCurve.At places a
        // level by its share of the whole run. With 20 drafts it is 60, so the indices run from 0
        // to 59 and only the last one reaches the full difficulty.
        var count = s_Drafts.Length * LEVELS_PER_THEME;
        var themes = new List<ThemeSpec>();
        for (var t = 0; t < s_Drafts.Length; t++)
        {
            var draft = s_Drafts[t];
            var layouts = new List<LayoutSpec>();
            // The level number counts from 0 and serves as title index, variant and seed offset;
            // only the visible name adds 1, so that names end in _1, _2 and _3.
            for (var level = 0; level < LEVELS_PER_THEME; level++)
            {
                // The level's place in the whole run, not within its theme, so difficulty keeps
                // rising across theme borders. Index 0 gives 8 objects in 176 seconds. The harbour
                // is theme 10, so its first level has index 30: 30 / 59 is about 0.508, which
                // gives 8 + 5 = 13 objects at about 16.9 seconds each, rounded down to 219
                // seconds. The last, index 59, gives 18 objects at 12 seconds, or 216 seconds.
                var index = t * LEVELS_PER_THEME + level;
                // Seeds leave a gap of 1000 between themes, so they cannot collide while a theme
                // has fewer than 1000 levels: the living room gets 1101 to 1103, the garden 2101
                // to 2103, the campsite 20101 to 20103. Changing the formula gives every level
                // another random stream. RateUs is set on the second level of every other theme,
                // starting with the first: living_room_2, kitchen_2, toy_room_2 and so on, ten
                // levels in all. WholeWidgetObject is 7 in the very first level only; the others
                // get -1, which is also the record's default.
                layouts.Add(new LayoutSpec($"{draft.Key}_{level + 1}", draft.LevelTitles[level], 1000 * (t + 1) + 101 + level, level,
                    RateUs: level == 1 && t % 2 == 0, DifficultyCurve.At(index, count), WholeWidgetObject: index == 0 ? 7 : -1));
            }
            // DistinctBy keeps one entry per code, so a repeat in a list, like the Socks in the
            // toy room's clutter, does not count twice. Titles are not compared: two entries with
            // one code and different titles would come down to the first. Each list is filtered on
            // its own, so a code written in both would stay in both. ToArray runs the filter now
            // and gives the spec its own arrays, separate from the draft's.
            themes.Add(new ThemeSpec(draft.Key, draft.Title, draft.Backdrop, draft.Findable.DistinctBy(a => a.Code).ToArray(),
                draft.Clutter.DistinctBy(a => a.Code).ToArray(), draft.Tune, layouts));
        }
        return themes;
    }

    /// <summary>
    /// Lets the lists above be written as one short string per item. Order and repeats are kept
    /// here; Build removes the repeats. It touches no static field, so it can be called while
    /// s_Drafts is still being initialised.
    /// </summary>
    private static ArtItem[] Items(params string[] entries) =>
        entries.Select(entry =>
        {
            // Only the first space separates, as a title may contain more: in "1f9f8 Teddy Bear"
            // it is at 5, so the code is the first five characters and the title is "Teddy Bear".
            // Codes differ in length, as in "2615 Coffee" with the space at 4, so the position has
            // to be searched for.
            var space = entry.IndexOf(' ');
            // An entry without a space gives -1 above, and the range then throws, so a malformed
            // entry stops the initialisation of the class and does not slip through as an item
            // without a title. The + 1 leaves out the space itself; a second space in a row would
            // become part of the title, as nothing is trimmed.
            return new ArtItem(entry[..space], entry[(space + 1)..]);
        }).ToArray();
}
