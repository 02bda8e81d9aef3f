#!/bin/sh
# Adds Tumblecart to the applications menu of the user who runs it, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/Assets/Icon/tumblecart.png" "$data/icons/hicolor/256x256/apps/tumblecart.png"
# Quoted for the Exec key: quotes, backticks, dollars and backslashes escaped, percent signs doubled.
program=$(printf '%s' "$here/Tumblecart.Desktop" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')
{ grep -v '^Exec=' "$here/tumblecart.desktop"; printf 'Exec="%s"\n' "$program"; } > "$data/applications/tumblecart.desktop"
echo "Tumblecart is in the applications menu: $data/applications/tumblecart.desktop"
