/*
 * Gathers localisation keys as plain strings, in two arrays split by how a text reaches the
 * screen: LookedUp for code that asks for it by key, Labels for fixed labels. Neither holds a
 * text, and LocalisationSystem does not consult them: GetLocalisedValue searches the dictionary
 * read from the table and gives an empty string for an absent key, so a misspelt key shows as a
 * blank, not as an error. LookedUp is put together once, when the class is initialised, by
 * appending the key lists of four other classes to its own; Concat keeps duplicates. A new key
 * therefore needs a row in the table as well as an entry here.
 */
namespace Umbra.Game.Frontend;

/// <summary>
/// Every key of the localisation table that the game shows: the texts its code looks up, and the
/// fixed labels of its screens. Content tests check that each one has both texts.
/// </summary>
public static class LocalisationKeys
{
    /// <summary>
    /// Labels repeats this key as a literal of its own instead of naming the constant, so a new
    /// value has to be written there and in the table's row too; otherwise the check of the array
    /// goes on testing the old key while code using the constant gets an empty text. The table's
    /// dictionaries compare keys ordinally, so letter case counts: "Notification_ok" would not find
    /// the row of "notification_ok". As a const it is compiled into the code that uses it, and
    /// reading it does not initialise this class or build the arrays.
    /// </summary>
    public const string Ok = "notification_ok";
    /// <summary>
    /// Only the front part of a key: a number goes after it, in plain decimal without padding. With
    /// 3 it makes "upgrade_description_3", which LookedUp lists; "upgrade_description_03" would be
    /// a different key. LookedUp spells out the ten keys from 0 to 9 as literals and does not build
    /// them from this constant, so changing the prefix means changing those entries and the table's
    /// rows with it. An eleventh description, number 10, needs its own entry and row: without the
    /// row the lookup gives an empty text, and without the entry nothing that walks LookedUp would
    /// notice.
    /// </summary>
    public const string UpgradeDescriptionPrefix = "upgrade_description_";

    /// <summary>Looked up by the game's code and joined into messages.</summary>
    public static readonly string[] LookedUp = new[]
    {
        "level_up", "added_skill_points", "skill_points", "cost", "need", "used_skill_points", "tier",
        "skill_previouse", "no_coins_notification_title", "no_coins_notification_description", "wear",
        "not_ready_title", "not_ready_description", "show_batteries", "show_endrinks", "show_meds", "show_map",
        "watch_ad_to_continue", "downloading", "done", "enter_roomname", "enter_roomname_description", "you_won",
        "you_lose", "suffocated", "killed_by_enemy", "health_full", "add_battery", "add_endrink", "add_medicine",
        "added_crowbar", "already_have_map", "no_inventory_space", "added", "added_map", "part_note",
        "jammed_other_side", "need_password", "activate_generators", "door_opened", "need_crowbar",
        "generator_activated", "all_generators_activated", "goal_generators", "goal_exit_open", "copied", "lobby_hosting_port",
        "difficulty_label", "difficulty_practice", "difficulty_easy", "difficulty_normal", "difficulty_hard", "captions_no_sound", "bind_press", "key_space", "key_up", "key_down",
        "key_left", "key_right", "upgrade_description_0", "upgrade_description_1",
        "upgrade_description_2", "upgrade_description_3", "upgrade_description_4", "upgrade_description_5",
        "upgrade_description_6", "upgrade_description_7", "upgrade_description_8", "upgrade_description_9",
        "skill_max_level", "skill_points_short", "coins_added_title", "coins_added_description",
    }.Concat(Net.NetTexts.Keys).Concat(Profile.ProfileNotices.Keys).Concat(Replay.ReplayTexts.Keys).Concat(Replay.ReplayList.Keys).ToArray();

    /// <summary>Fixed labels of the menus, the match screen, the shop, the tutorial and the widget gallery.</summary>
    public static readonly string[] Labels =
    {
        "notification_ok", "menu_play", "menu_shop", "menu_upgrades", "menu_settings", "menu_tutorial", "menu_exit",
        "menu_back", "menu_level", "menu_coins", "menu_experience", "game_modes_title", "mode_single",
        "mode_multiplayer", "nickname_title", "nickname_placeholder", "nickname_confirm", "lobby_title",
        "lobby_find_game", "lobby_host_game", "lobby_room_name_placeholder", "lobby_room", "lobby_players",
        "lobby_start", "lobby_leave", "lobby_connecting", "lobby_waiting_host", "lobby_lan_rooms", "lobby_lan_join", "lobby_lan_none", "loading", "settings_title",
        "settings_quality", "quality_0", "quality_1", "quality_2", "quality_3", "quality_4", "quality_5",
        "settings_resolution", "settings_volume", "settings_language", "language_russian", "language_english",
        "settings_render_distance", "settings_fov", "settings_flashlight_optimisation", "settings_fov_optimisation",
        "settings_player_model_optimisation", "settings_apply",
        "settings_captions", "pause_title", "pause_resume", "pause_settings",
        "pause_exit", "pause_inventory", "hud_batteries", "hud_medicine", "hud_energy_drinks", "hud_crowbar",
        "hud_drop", "hud_use", "hud_run", "hud_sit", "hud_stand_up", "hud_leave_cupboard", "hud_flashlight",
        "hud_stamina", "hud_map", "hud_code", "hud_notes", "hud_no_map", "hud_drop_hint", "hud_drop_title", "keypad_clear", "generator_repair", "generator_repair_keys", "generator_hint",
        "end_time_played", "end_items", "end_batteries", "end_energy_drinks", "end_medicine", "end_generators",
        "end_doors", "end_experience", "end_coins", "end_reason", "end_to_menu", "end_watch_others",
        "end_next_player", "end_previous_player", "watching_player", "player_is_dead", "shop_title", "shop_tops", "shop_bottoms",
        "shop_shoes", "shop_buy", "shop_owned", "shop_worn", "upgrades_title", "upgrade_button", "skill_level",
        "skill_row", "skill_name_0", "skill_name_1", "skill_name_2", "skill_name_3", "skill_name_4", "skill_name_5",
        "skill_name_6", "skill_name_7", "skill_name_8", "skill_name_9", "tutorial_title", "tutorial_next",
        "tutorial_previous", "tutorial_reward", "tutorial_try_easy", "end_difficulty", "tutorial_claim", "tutorial_slide_0_title", "tutorial_slide_0_text",
        "tutorial_slide_1_title", "tutorial_slide_1_text", "tutorial_slide_2_title", "tutorial_slide_2_text",
        "tutorial_slide_3_title", "tutorial_slide_3_text", "tutorial_slide_4_title", "tutorial_slide_4_text",
        "tutorial_slide_5_title", "tutorial_slide_5_text", "tutorial_slide_6_title", "tutorial_slide_6_text",
        "tutorial_slide_7_title", "tutorial_slide_7_text", "cloth_top_0", "cloth_top_1", "cloth_top_2", "cloth_top_3", "cloth_top_4",
        "cloth_top_5", "cloth_bottom_0", "cloth_bottom_1", "cloth_bottom_2", "cloth_bottom_3", "cloth_bottom_4", "cloth_bottom_5",
        "cloth_shoes_0", "cloth_shoes_1", "cloth_shoes_2", "cloth_shoes_3", "ad_watch", "ad_reward_coins", "gallery_title",
        "gallery_wrapped", "gallery_disabled", "gallery_fill", "gallery_toast", "gallery_window",
        "controls_title", "controls_move_key", "controls_move", "controls_look_key", "controls_look", "controls_run_key",
        "controls_run", "controls_sit_key", "controls_sit", "controls_flashlight_key", "controls_flashlight",
        "controls_use_key", "controls_use", "controls_drink_key", "controls_drink", "controls_medicine_key",
        "controls_medicine", "keypad_hint", "controls_drop_key", "controls_drop", "controls_cursor_key", "controls_cursor",
        "controls_help_key", "controls_help", "controls_fullscreen_key", "controls_fullscreen",
        "menu_title", "menu_change_name", "menu_link_site", "menu_link_privacy", "seed_label", "seed_placeholder", "copy",
        "settings_brightness", "settings_show_fps", "pause_offers", "settings_controls", "settings_mouse_sensitivity",
        "settings_invert_y", "settings_on_screen_controls", "unit_metres", "bind_forward", "bind_back", "bind_left", "bind_right", "bind_defaults", "bind_inventory",
        "lobby_retry", "settings_server", "settings_server_placeholder", "pause_exit_confirm", "pause_exit_yes", "pause_exit_no",
    };
}
