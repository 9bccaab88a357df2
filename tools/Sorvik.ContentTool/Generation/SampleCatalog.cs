namespace Sorvik.ContentTool.Generation;

/// <summary>The themes of the sample content, in display order. Seeds fix every random choice.</summary>
public static class SampleCatalog
{
    public static IReadOnlyList<ThemeSpec> Themes { get; } =
    [
        new("living_room", "Cosy Living Room", BackdropKind.LivingRoom,
            Items("1fad6 Teapot", "1f570 Mantel Clock", "23f0 Alarm Clock", "1f4da Books", "1f56f Candle", "1f5bc Painting",
                "1fab4 Potted Plant", "1f408 Cat", "1f9f8 Teddy Bear", "2615 Hot Cocoa", "1f5dd Old Key", "1f453 Glasses",
                "1f302 Umbrella", "2702 Scissors", "1f9f6 Yarn Ball", "1f3b8 Guitar", "1f4fb Radio", "260e Telephone",
                "1f4f7 Camera", "1f381 Gift", "1f388 Balloon", "1f36a Cookie", "1f3fa Vase", "1f52e Crystal Ball",
                "231b Hourglass", "1f9e6 Socks", "1f3a9 Top Hat", "1f451 Crown", "1f9e9 Puzzle Piece", "1f3b2 Dice",
                "1f514 Bell", "1f3ba Trumpet", "1f4dc Scroll", "1fa9e Mirror", "1f3bb Violin", "1f58c Paintbrush"),
            Items("1f4d5 Red Book", "1f4d7 Green Book", "1f4d8 Blue Book", "1f4d9 Orange Book", "1f375 Tea", "1f34e Apple",
                "1f34c Banana", "1f48e Gem", "265f Pawn", "2709 Letter", "1f4f0 Newspaper", "1f941 Drum", "1f9f5 Thread",
                "1f58d Crayon", "1f4fa Television", "1f415 Dog", "1f401 Mouse", "1f48d Ring", "1f9fa Basket", "1f6cb Couch",
                "1fa91 Chair", "1f4a1 Bulb", "1f579 Joystick", "1f50d Magnifier", "1f3b7 Saxophone", "1f45f Sneaker",
                "1f462 Boot", "1f9e3 Scarf", "1f45c Handbag", "1f4d6 Open Book", "1f5d3 Calendar", "1f9f7 Safety Pin"),
            new TuneSpec("living_room", 92, 60, false, [0, 5, 3, 4], 0.35f, 0.18f, 11),
            [
                new("living_room_1", "Afternoon Tea", 8, 180, 1101, 0, 2, false, WholeWidgetObject: 7),
                new("living_room_2", "Rainy Evening", 10, 200, 1102, 1, 3, true),
                new("living_room_3", "Midnight Snack", 12, 240, 1103, 2, 4, false),
            ]),
        new("garden", "Spring Garden", BackdropKind.Garden,
            Items("1f33b Sunflower", "1f337 Tulip", "1f339 Rose", "1f33a Hibiscus", "1f338 Cherry Blossom", "1f340 Clover",
                "1f341 Maple Leaf", "1f344 Mushroom", "1f40c Snail", "1f41e Ladybug", "1f41d Bee", "1f98b Butterfly",
                "1f41b Caterpillar", "1f426 Bird", "1f994 Hedgehog", "1f407 Rabbit", "1f438 Frog", "1f350 Pear",
                "1f353 Strawberry", "1f955 Carrot", "1f345 Tomato", "1f33d Corn", "1f346 Eggplant", "1f490 Bouquet",
                "1fa81 Kite", "1f43f Chipmunk", "1f986 Duck", "1f9e4 Gloves", "1f452 Sun Hat", "1faa3 Bucket",
                "1fab5 Log", "1faba Nest", "1f989 Owl", "1f352 Cherries", "1f347 Grapes", "1f34b Lemon"),
            Items("1f33c Daisy", "1f331 Seedling", "1f33f Herb", "1f342 Fallen Leaf", "1f41c Ant", "1fab1 Worm",
                "1f330 Chestnut", "1f332 Fir", "1f333 Tree", "1f414 Hen", "1faa8 Rock", "1f95a Egg", "1f349 Watermelon",
                "1f335 Cactus", "1f997 Cricket", "1fab2 Beetle", "1f424 Chick", "1f966 Broccoli", "1f96c Greens",
                "1f951 Avocado", "1f34f Green Apple", "1f351 Peach", "1f98e Lizard", "1fabb Hyacinth"),
            new TuneSpec("garden", 108, 65, false, [0, 3, 4, 0, 5, 3, 1, 4], 0.55f, 0.0f, 23),
            [
                new("garden_1", "Morning Dew", 8, 150, 2101, 0, 2, false),
                new("garden_2", "Busy Bees", 10, 180, 2102, 1, 3, false),
                new("garden_3", "Golden Hour", 11, 210, 2103, 2, 3, true),
            ]),
        new("beach", "Sunny Beach", BackdropKind.Beach,
            Items("1f41a Seashell", "1f980 Crab", "1f420 Tropical Fish", "1f421 Blowfish", "1f419 Octopus", "1f42c Dolphin",
                "1f990 Shrimp", "1f99e Lobster", "1f422 Turtle", "26f1 Beach Umbrella", "1f576 Sunglasses", "1f459 Bikini",
                "1fa74 Flip-Flop", "1f368 Ice Cream", "1f965 Coconut", "1f34d Pineapple", "1f379 Cocktail", "1f3d0 Volleyball",
                "26f5 Sailboat", "2693 Anchor", "1fab8 Coral", "1f9ad Seal", "1f9a9 Flamingo", "1f99c Parrot",
                "1f9f4 Sun Lotion", "1f93f Diving Mask", "1f6df Ring Buoy", "1fabc Jellyfish", "1f3a3 Fishing Rod", "1f433 Whale",
                "1f366 Soft Ice", "1fa73 Shorts", "1f452 Straw Hat", "1f991 Squid", "1f349 Watermelon", "1faa3 Bucket"),
            Items("1f41f Fish", "1f334 Palm Tree", "1f9ca Ice Cube", "1fa9d Hook", "1f97d Goggles", "1f4f7 Camera",
                "1f3c0 Ball", "26bd Football", "1f6f6 Canoe", "1f30a Wave", "1f34a Orange", "1f348 Melon", "1f95d Kiwi",
                "1f96d Mango", "1f9c3 Juice", "1f95b Milk", "1f3c6 Trophy", "1f45b Purse", "1f392 Backpack", "1f9f3 Suitcase"),
            new TuneSpec("beach", 116, 62, false, [0, 4, 5, 3], 0.65f, 0.22f, 37),
            [
                new("beach_1", "Low Tide", 9, 160, 3101, 0, 2, false),
                new("beach_2", "Sandcastle Day", 10, 180, 3102, 1, 3, true),
                new("beach_3", "Sunset Picnic", 12, 220, 3103, 2, 4, false),
            ]),
        new("workshop", "Tinker's Workshop", BackdropKind.Workshop,
            Items("1f528 Hammer", "1f527 Wrench", "1fa9b Screwdriver", "1f529 Nut and Bolt", "2699 Gear", "1fa9a Saw",
                "1fa93 Axe", "26cf Pick", "1f9f0 Toolbox", "1f9f2 Magnet", "1fa9c Ladder", "26d3 Chain",
                "1f50b Battery", "1f50c Plug", "1f526 Flashlight", "1f4cf Ruler", "1f4d0 Set Square", "1f3a8 Palette",
                "1f4ce Paperclip", "1f4cc Pushpin", "1f512 Padlock", "1f9f1 Bricks", "23f1 Stopwatch", "1f9ed Compass",
                "1f9ea Test Tube", "1f52c Microscope", "1f52d Telescope", "1f916 Robot", "1f680 Rocket", "1f6b2 Bicycle",
                "1f697 Toy Car", "1f9ef Extinguisher", "1faa4 Mousetrap", "1f4e6 Parcel", "1f9f9 Broom", "1f4be Floppy Disk"),
            Items("1f6e0 Tools", "1f517 Link", "1fa9d Hook", "1f4cd Map Pin", "1f511 Key", "1fab5 Wood", "2697 Flask",
                "1f9fd Sponge", "1f9fc Soap", "1faa0 Plunger", "1f4bf Disc", "2328 Keyboard", "1f5a8 Printer", "1f4bb Laptop",
                "1f4e1 Antenna", "26d1 Helmet", "1f9ba Vest", "1f4a1 Bulb", "1f56f Candle", "1f58a Pen", "270f Pencil",
                "1f4c1 Folder", "1f5d1 Bin", "1faa3 Bucket", "1faa5 Toothbrush", "1f9fa Basket"),
            new TuneSpec("workshop", 100, 57, true, [0, 5, 2, 6], 0.45f, 0.1f, 41),
            [
                new("workshop_1", "Odd Jobs", 9, 170, 4101, 0, 2, false),
                new("workshop_2", "Spare Parts", 11, 200, 4102, 1, 3, false),
                new("workshop_3", "Grand Invention", 12, 240, 4103, 2, 4, true),
            ]),
    ];

    private static ArtItem[] Items(params string[] entries) =>
        entries.Select(entry =>
        {
            var space = entry.IndexOf(' ');
            return new ArtItem(entry[..space], entry[(space + 1)..]);
        }).ToArray();
}
