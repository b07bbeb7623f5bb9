# Shared by run.sh and test.sh: makes sure the system packages the game needs are present.
# As root it installs what is missing; otherwise it prints the one apt command to run.

ZT_APT_PACKAGES=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 \
  libxcursor1 libxinerama1 libxext6 libasound2 fonts-dejavu-core xdg-utils \
  fonts-noto-cjk fonts-tlwg-loma-ttf)

zt_missing_packages() {
  local p missing=()
  for p in "${ZT_APT_PACKAGES[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
  done
  echo "${missing[@]:-}"
}

zt_ensure_packages() {
  command -v dpkg-query >/dev/null 2>&1 || return 0   # not a Debian system: trust the user's setup
  local missing
  missing=$(zt_missing_packages)
  [ -z "$missing" ] && return 0
  if [ "$(id -u)" = "0" ]; then
    echo "Installing system packages: $missing" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    # shellcheck disable=SC2086
    apt-get install -y -qq --no-install-recommends $missing >/dev/null
  else
    echo "Missing system packages. Install them with:" >&2
    echo "  sudo apt-get install -y $missing" >&2
    return 1
  fi
}
