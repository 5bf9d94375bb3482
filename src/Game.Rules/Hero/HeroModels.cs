using Game.Rules.Models;

namespace Game.Rules.Hero;

/// <summary>The models a hero stat sheet is built from; the normal-mode model is absent for a bot with no stage progress.</summary>
public sealed record HeroModels(NormalModeModel? normalMode, InventoryModel inventory, CharacterModel character, EquipmentModel equipment);
