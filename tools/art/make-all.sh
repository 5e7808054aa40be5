#!/bin/sh
# Draws every generated file of content/ again: the art scripts of tools/art, then the room
# templates (tools/rooms/make_rooms.py), then the interface font's subset last, since it takes
# its characters from the texts the others may have written.
#
#   sh tools/art/make-all.sh          # from any folder; stops at the first script that fails
#
# Every script draws from its own code and seeded random numbers, so on an unchanged tree this
# leaves `git status content/` clean. The order matters where a script reads what another
# wrote: the boss intros read the bosses' sheets. See tools/art/README.md for what each writes.
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
cd "$root"
python=${PYTHON:-python3}
# Leave no byte-code folders beside the scripts.
export PYTHONDONTWRITEBYTECODE=1

# The order they run in. A new make_*.py in tools/art goes here too (checked below).
art="
make_players.py
make_enemies.py
make_bosses.py
make_enemy_extras.py
make_enemy_cast.py
make_boss_intros.py
make_event_devices.py
make_devices.py
make_device_art.py
make_items_active.py
make_passive3.py
make_theme_art.py
make_title_art.py
make_menus.py
make_run_screens.py
make_ending_frames.py
"

for path in tools/art/make_*.py; do
    name=$(basename "$path")
    case " $(echo $art) " in
        *" $name "*) ;;
        *) echo "make-all: tools/art/$name is not in the list of tools/art/make-all.sh; add it where it belongs in the order" >&2
           exit 1 ;;
    esac
done

run() {
    echo "make-all: $*"
    if ! "$@" >/dev/null; then
        echo "make-all: failed: $*" >&2
        exit 1
    fi
}

for name in $art; do
    run "$python" "tools/art/$name"
done
run "$python" tools/rooms/make_rooms.py
run sh tools/fonts/make-subset.sh
echo "make-all: done"
